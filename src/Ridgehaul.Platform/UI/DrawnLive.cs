namespace Ridgehaul.Platform.UI;

/// <summary>
/// Marks an element that changes every frame (falling snow): inside a window-wide <see cref="KeptPicture"/>, it and
/// everything drawn after it are drawn over the picture every frame instead of kept in it, so the picture is not
/// drawn again under it every frame.
/// </summary>
public sealed class DrawnLive : UiBehaviour
{
}
