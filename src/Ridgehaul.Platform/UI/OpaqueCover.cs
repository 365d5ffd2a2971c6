namespace Ridgehaul.Platform.UI;

/// <summary>
/// Marks an element whose drawing (its own and its children's) fills its whole rectangle with opaque
/// pixels, such as a full-screen loading panel. While the top-most active cover spans the window, nothing
/// laid out before it (the screen under the panel, earlier canvases) is drawn: on a software renderer every
/// hidden layer costs as much as a shown one. Layout and pointers are unchanged; the panel's own images
/// catch the pointer as they always do.
/// </summary>
public sealed class OpaqueCover : UiBehaviour
{
}
