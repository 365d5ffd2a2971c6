using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Platform.UI;

/// <summary>
/// Shows the main camera's view where the camera keeps a still picture (<see cref="Camera.keepsStillPicture"/>):
/// placed full-window under a window-wide <see cref="KeptPicture"/>, the still surfaces and the interface over them
/// become one kept picture, and each frame only what moves is drawn over it, with the interface over that part
/// drawn again. Anywhere else it draws the view live where it stands.
/// </summary>
public sealed class StillView : UiBehaviour
{
    internal override void Draw(IPainter2D painter) => painter.DrawStillView(rect);
}
