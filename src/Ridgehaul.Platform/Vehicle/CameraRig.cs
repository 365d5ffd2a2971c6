using Ridgehaul.Platform.Core;

namespace Ridgehaul.Platform.Vehicle;

public sealed class CameraRig : Behaviour
{
    public void NextView() { }
}
