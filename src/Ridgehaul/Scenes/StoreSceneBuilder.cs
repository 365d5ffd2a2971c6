using System.Numerics;
using Ridgehaul.Game.Level;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Audio;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;
using Ridgehaul.Platform.Rendering.Geometry;
using Ridgehaul.Platform.UI;

namespace Ridgehaul.Scenes;

/// <summary>
/// The truck store ("Garage"): the player's truck turning on a stand in front of the camera, wearing the
/// shared paint materials; a row of paint-scheme buttons; the coins; price, buy and drive; the two pop-ups.
/// </summary>
public static class StoreSceneBuilder
{
    public const float SchemeButtonSize = 100f;

    public static IEnumerable<float> Build(Scene scene)
    {
        var store = new GameObject("Store").AddComponent<Store>();
        ScreenKit.ClickSource();
        store.click = ClipSynth.Click();
        store.BodyMat = TruckPaint.BodyMat;
        store.TankMat = TruckPaint.TankMat;
        store.Body = TruckPaint.Body;
        store.Tank = TruckPaint.Tank;
        store.texturePrice = TruckPaint.Prices();
        yield return 0.2f;

        Stage();
        yield return 0.6f;

        var canvas = ScreenKit.Canvas().transform;
        StillViewPicture();
        Interface(canvas, store);
    }

    /// <summary>Sky, floor, light, camera and the truck on its turning stand.</summary>
    static void Stage()
    {
        RenderSettings.ResetToDefaults();
        RenderSettings.skyTopColor = ScreenStyle.SkyTop;
        RenderSettings.skyHorizonColor = Color.FromHex(0x4A7E93);
        RenderSettings.fogColor = Color.FromHex(0x4A7E93);
        RenderSettings.fogDensity = 0.012f;
        RenderSettings.sunDisc = false;
        RenderSettings.ambientSkyColor = new Color(0.55f, 0.62f, 0.72f);

        var sun = new GameObject("Sun");
        sun.transform.eulerAngles = new Vector3(40f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 1.05f;
        RenderSettings.sun = light;

        // The floor and the stand's round base never move (the base looks the same at any turn), so the
        // camera keeps them and the sky as one picture and draws only the turning truck and its shadow live.
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.02f, 0f);
        Still(floor, Primitives.Plane(new Vector2(400f, 400f), 1, 1, Color.FromHex(0x1C2B38)));
        var standBase = new GameObject("StandBase");
        standBase.transform.eulerAngles = new Vector3(0f, 35f, 0f);
        var disc = new GameObject("Disc", standBase.transform);
        disc.transform.localPosition = new Vector3(0f, -0.08f, 0f);
        Still(disc, Primitives.Cylinder(6.2f, 0.16f, 64, Color.FromHex(0x33485A)));
        var rim = new GameObject("Rim", standBase.transform);
        rim.transform.localPosition = new Vector3(0f, -0.1f, 0f);
        Still(rim, Primitives.Cylinder(6.45f, 0.14f, 64, ScreenStyle.Primary));

        var stand = new GameObject("Stand");
        stand.AddComponent<camerarotator>().speed = 14f;

        var truck = new GameObject("TruckPreview", stand.transform);
        var parts = TruckMeshBuilder.Build();
        // Turn about the middle of the truck, not the rear axle.
        truck.transform.localPosition = new Vector3(0f, 0f, -(TruckMeshBuilder.RearEnd + TruckMeshBuilder.FrontEnd) * 0.5f);
        Part(truck.transform, "Body", parts.Body, TruckPaint.BodyMat);
        Part(truck.transform, "Tank", parts.Tank, TruckPaint.TankMat);
        Part(truck.transform, "RunningGear", RunningGear(parts), new Material("truck.gear", Color.white));
        Part(truck.transform, "Glass", parts.Glass, new Material("truck.glass", Color.white) { transparent = true });
        stand.transform.eulerAngles = new Vector3(0f, 35f, 0f);

        var cameraObject = new GameObject("StoreCamera");
        // Looking a little to the side of the stand, so the truck stands left of the scheme card.
        cameraObject.transform.position = new Vector3(0f, 5.2f, -15f);
        cameraObject.transform.LookAt(new Vector3(3.4f, 0.9f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfViewDegrees = 42f;
        camera.farClip = 500f;
        camera.keepsStillPicture = true;
    }

    /// <summary>
    /// The vertex-coloured parts (chassis, tank fittings and the six wheels, which never turn here) as one
    /// mesh: one draw instead of eight, each draw costing a software renderer its own set-up.
    /// </summary>
    static MeshData RunningGear(TruckParts parts)
    {
        var gear = new MeshData(8192, 16384, "truck.gear");
        gear.Append(parts.Chassis);
        gear.Append(parts.TankFittings);
        foreach (var w in parts.Wheels) gear.Append(parts.Wheel, Matrix4x4.CreateTranslation(w.Position));
        return gear;
    }

    static void Still(GameObject go, MeshData mesh)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.still = true;
    }

    static GameObject Part(Transform parent, string name, MeshData mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = material;
        return go;
    }

    /// <summary>
    /// The camera's still picture and the whole interface over it kept as one picture (on a canvas of its own
    /// under the store's): each frame only the turning truck and its shadow are drawn over it, with the interface
    /// over them drawn again.
    /// </summary>
    static void StillViewPicture()
    {
        var canvas = UiFactory.CreateCanvas("StillViewCanvas", sortOrder: -1, keyboardNavigation: false);
        UiFactory.CreateStretched("Picture", canvas.transform).gameObject.AddComponent<KeptPicture>();
        UiFactory.CreateStretched("View", canvas.transform).gameObject.AddComponent<StillView>();
    }

    static void Interface(Transform canvas, Store store)
    {
        var t = canvas;
        var top = ScreenKit.Group("StorePanel", canvas);
        ScreenKit.OnEscape(top, store, nameof(Store.Back));
        ScreenKit.BackButton(top.transform).onClick.AddListener(store, nameof(Store.Back));
        ScreenKit.Title(top.transform, "GARAGE", null, top: 26f);

        // Coins, top right.
        var purse = UiFactory.CreateImage("Coins", top.transform, UiFactory.TopRight, new Vector2(-ScreenStyle.Margin, ScreenStyle.TopCornerInset), new Vector2(230f, 64f), ScreenStyle.PanelFill, 32f);
        purse.raycastTarget = false;
        ScreenKit.IconImage("CoinIcon", purse.transform, UiFactory.Left, new Vector2(36f, 0f), 40f, Icon.Coin, ScreenStyle.Coin).GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 0.5f);
        store.TotalCoins = ScreenKit.Label("TotalCoins", purse.transform, UiFactory.Right, new Vector2(-20f, 0f), new Vector2(150f, 50f), "0", ScreenStyle.HeadingSize * 0.85f, ScreenStyle.Coin, TextAnchor.MiddleRight, bold: true);
        store.TotalCoins.GetComponent<UIRect>()!.pivot = new Vector2(1f, 0.5f);

        // The scheme card, right.
        var card = ScreenKit.Card("SchemeCard", top.transform, new Vector2(360f, 330f), new Vector2(410f, -30f)).transform;
        ScreenKit.Label("PaintLabel", card, UiFactory.Top, new Vector2(0f, 22f), new Vector2(320f, 30f), "PAINT SCHEME", ScreenStyle.SmallSize, ScreenStyle.TextMuted, bold: true);
        var name = ScreenKit.Label("SchemeName", card, UiFactory.Top, new Vector2(0f, 56f), new Vector2(330f, 50f), "", ScreenStyle.HeadingSize * 0.9f, bold: true);
        var names = new string[TruckPaint.Count];
        for (int i = 0; i < names.Length; i++) names[i] = TruckPaint.NameOf(i);
        var nameLabel = card.gameObject.AddComponent<SchemeNameLabel>();
        nameLabel.label = name;
        nameLabel.names = names;
        ScreenKit.IconImage("PriceIcon", card, UiFactory.Top, new Vector2(-96f, 130f), 36f, Icon.Coin, ScreenStyle.Coin);
        store.pricetext = ScreenKit.Label("pricetext", card, UiFactory.Top, new Vector2(26f, 124f), new Vector2(220f, 48f), "", ScreenStyle.HeadingSize * 0.85f, ScreenStyle.Coin, bold: true);

        var buy = ScreenKit.Button("UnLock_Gun", card, UiFactory.Bottom, new Vector2(0f, -30f), new Vector2(290f, 86f), "BUY", Icon.Cart, ButtonKind.Primary, 36f);
        buy.onClick.AddListener(store, nameof(Store.UnLock_Gun));
        store.buy = buy.gameObject;
        var next = ScreenKit.Button("Select", card, UiFactory.Bottom, new Vector2(0f, -30f), new Vector2(290f, 86f), "DRIVE", Icon.Play, ButtonKind.Secondary, 36f);
        next.onClick.AddListener(store, nameof(Store.Select));
        store.btnNext = next.gameObject;

        // The row of schemes, bottom.
        store.Bar1Button = new GameObject[TruckPaint.Count];
        float gap = 14f;
        float width = TruckPaint.Count * SchemeButtonSize + (TruckPaint.Count - 1) * gap;
        for (int i = 0; i < TruckPaint.Count; i++)
        {
            float x = -width * 0.5f + SchemeButtonSize * 0.5f + i * (SchemeButtonSize + gap);
            store.Bar1Button[i] = SchemeButton(top.transform, store, i, new Vector2(x, -64f));
        }

        store.purchasesccessfully = ScreenKit.Popup("purchasesccessfully", t, Icon.Check, ScreenStyle.Mark, "It's yours!",
            "The new paint is on your truck. Drive it in the Green and Snow levels.", "SuccessOk", "GREAT", store, nameof(Store.BackToPop));
        store.unAableToPurchase = ScreenKit.Popup("unAableToPurchase", t, Icon.Coin, ScreenStyle.Coin, "Not enough coins",
            "Deliver cargo in the Green and Snow levels: every second left on the clock pays 50 coins.", "NoCoinsOk", "OK", store, nameof(Store.BackToPop));
    }

    /// <summary>A square swatch of the scheme's body paint with its price under it; the shown one is full size, the rest 0.8.</summary>
    static GameObject SchemeButton(Transform parent, Store store, int scheme, Vector2 bottomCentre)
    {
        var size = new Vector2(SchemeButtonSize, SchemeButtonSize);
        // No swell: the store scales these buttons itself to show the chosen one.
        var button = ScreenKit.Button("Scheme" + scheme, parent, UiFactory.Bottom, bottomCentre, size, "", Icon.None, feel: false);
        var go = button.gameObject;
        go.GetComponent<UIRect>()!.pivot = new Vector2(0.5f, 1f);
        button.onClick.AddListener(store, nameof(Store.ChangeTexture1), scheme);
        var swatch = UiFactory.CreateImage("Swatch", go.transform, UiFactory.Center, Vector2.Zero, size - new Vector2(14f, 14f), Color.white);
        swatch.texture = TruckPaint.Body[scheme];
        swatch.raycastTarget = false;
        int price = store.texturePrice[scheme];
        var tag = ScreenKit.Label("Price", go.transform, UiFactory.Bottom, new Vector2(0f, 30f), new Vector2(SchemeButtonSize + 10f, 26f),
            price == 0 ? "FREE" : price.ToString(System.Globalization.CultureInfo.InvariantCulture), ScreenStyle.SmallSize, ScreenStyle.Coin, bold: true);
        tag.wordWrap = false;
        go.transform.localScale = scheme == 0 ? Vector3.One : new Vector3(0.8f, 0.8f, 0.8f);
        return go;
    }
}
