using Ridgehaul.Platform.Core;

namespace Ridgehaul.Game.Level;

// The scenes name this class in lower case.
#pragma warning disable CS8981
/// <summary>A sign that always faces the main camera (the object tagged "MainCamera" when the scene starts).</summary>
public class lookatcamera : Behaviour
{
    public GameObject? cameraobject;

    protected override void Start() => cameraobject = GameObject.FindWithTag(PropTags.MainCamera);

    protected override void Update()
    {
        if (cameraobject is null || cameraobject.IsDestroyed) return;
        transform.LookAt(cameraobject.transform.position);
    }
}
#pragma warning restore CS8981
