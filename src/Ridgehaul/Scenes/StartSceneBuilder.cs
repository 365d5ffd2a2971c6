using System.Numerics;
using Ridgehaul.Content;
using Ridgehaul.Game.Ads;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Screens;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Physics;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Scenes;

/// <summary>
/// Build index 0: the game's title over a small bright yard where a truck rolls in on turning wheels and
/// halts at a "Stop" buffer, wind turbines turning behind it and the view turning slowly; then the menu.
/// Also the ad manager that lives for the whole run. The yard (a plane, one truck, three turbines) is built
/// on the second frame, so the first one (sky and title) comes as quickly as before.
/// </summary>
public static class StartSceneBuilder
{
    /// <summary>The buffer's near face, where the truck's nose halts: 5 m (a second at 5 m/s) from where it starts.</summary>
    const float StopZ = -2.2f;
    static readonly Vector3 TruckStart = new(0f, 0f, StopZ - ScriptedTruckBuilder.FrontReach - 5f);

    public static void Build(Scene scene)
    {
        var title = new GameObject("StartScreen");
        title.AddComponent<StartScreen>();

        // Home loads this scene again; the copy of the ad manager it brings back removes itself.
        var ads = new GameObject("ADManager").AddComponent<ADManager>();
        // The large corner banners stay up through mode and level selection; at the phone's 280×250 they
        // would cover the cards and level tiles of a 1280×720 window.
        ads.largeBannerWidth = 240;
        ads.largeBannerHeight = 120;

        Sky();
        Title();
        // The yard's meshes cost a tenth of a second to make and upload: the title's first frame goes first.
        new GameObject("Yard").AddComponent<BuildAfterFirstFrame>().build = Yard;
    }

    static void Sky()
    {
        RenderSettings.ResetToDefaults();
        RenderSettings.skyTopColor = new Color(0.30f, 0.55f, 0.88f);
        RenderSettings.skyHorizonColor = new Color(0.78f, 0.86f, 0.94f);
        RenderSettings.fogColor = RenderSettings.skyHorizonColor;
        RenderSettings.fogDensity = 0.004f;
        RenderSettings.ambientSkyColor = new Color(0.55f, 0.62f, 0.72f);
        RenderSettings.ambientGroundColor = new Color(0.30f, 0.30f, 0.25f);
        var sun = new GameObject("Sun");
        sun.transform.rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -0.7f, 0.55f)), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.intensity = 1.05f;
        light.color = new Color(1f, 0.96f, 0.88f);
        RenderSettings.sun = light;
    }

    static void Yard()
    {
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().mesh = Primitives.Plane(new Vector2(900f, 900f), 1, 1, new Color(0.42f, 0.66f, 0.30f));
        var floor = ground.AddComponent<BoxCollider>();
        floor.center = new Vector3(0f, -0.5f, 0f);
        floor.size = new Vector3(200f, 1f, 200f);
        var road = new GameObject("Road");
        road.transform.position = new Vector3(0f, 0.02f, 0f);
        road.AddComponent<MeshRenderer>().mesh = Primitives.Plane(new Vector2(9f, 300f), 1, 1, new Color(0.24f, 0.24f, 0.26f));

        var goal = new GameObject("TruckGoal");
        goal.transform.position = new Vector3(0f, 0f, 40f);
        ScriptedTruckBuilder.Build("StartTruck", null, TruckStart, Quaternion.Identity, goal.transform, new Color(0.80f, 0.13f, 0.10f));
        ScriptedTruckBuilder.StopBuffer("StopBuffer", null, new Vector3(0f, 0f, StopZ + ScriptedTruckBuilder.BufferDepth * 0.5f), Quaternion.Identity);

        var tower = PropBuilder.TurbineTower();
        var blades = PropBuilder.TurbineRotor();
        var props = new Material("start props", Color.white);
        foreach (var (at, turn) in new[] { (new Vector3(-70f, 0f, 190f), 10f), (new Vector3(-5f, 0f, 240f), 70f), (new Vector3(75f, 0f, 210f), 35f) })
        {
            var turbine = new GameObject("WindTurbine");
            turbine.transform.SetPositionAndRotation(at, Euler.FromDegrees(0f, 180f + turn * 0.2f, 0f));
            var r = turbine.AddComponent<MeshRenderer>();
            r.mesh = tower;
            r.material = props;
            var rotor = new GameObject("Rotor", turbine.transform);
            rotor.transform.localPosition = PropBuilder.TurbineHub();
            rotor.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
            var rr = rotor.AddComponent<MeshRenderer>();
            rr.mesh = blades;
            rr.material = props;
            rotor.AddComponent<Wind>();
        }

        // The view: a camera on a pivot over the stop, turning slowly.
        var pivot = new GameObject("CameraPivot");
        pivot.transform.SetPositionAndRotation(new Vector3(0f, 0f, -6f), Euler.FromDegrees(0f, -24f, 0f));
        pivot.AddComponent<camerarotator>().speed = 6f;
        var view = new GameObject("StartCamera", pivot.transform) { tag = PropTags.MainCamera };
        view.transform.localPosition = new Vector3(0f, 7f, -27f);
        view.transform.LookAt(new Vector3(2f, 5.5f, 10f));
        var camera = view.AddComponent<Camera>();
        camera.fieldOfViewDegrees = 48f;
        camera.farClip = 700f;
    }

    static void Title()
    {
        var canvas = UiFactory.CreateCanvas("TitleCanvas", 5, keyboardNavigation: false);
        var title = ScreenKit.Label("GameTitle", canvas.transform, UiFactory.Top, new Vector2(0f, 70f), new Vector2(900f, 110f), "RIDGEHAUL", 96f, ScreenStyle.TextMain, bold: true);
        title.effect = TextEffect.Outline;
        title.effectColor = new Color(0.05f, 0.1f, 0.18f, 0.85f);
        title.effectDistance = 3f;
        var line = ScreenKit.Label("Tagline", canvas.transform, UiFactory.Top, new Vector2(0f, 176f), new Vector2(900f, 40f), "HEAVY LOADS. MOUNTAIN ROADS.", 26f, ScreenStyle.TextMain, bold: true);
        line.effect = TextEffect.Shadow;
    }
}
