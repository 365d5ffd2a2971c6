using Ridgehaul.Platform.Core;

namespace Ridgehaul.Scenes;

/// <summary>Runs a piece of a scene's building on its second frame, once the first has been drawn (a quick first picture).</summary>
public sealed class BuildAfterFirstFrame : Behaviour
{
    public Action? build;
    int frames;

    protected override void Update()
    {
        if (build is null || ++frames < 2) return;
        var run = build;
        build = null;
        run();
    }
}
