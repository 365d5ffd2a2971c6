/*
 * Drives the store scene on a headless host, mostly through button clicks, and checks that three
 * things agree: the saved ints, what the scene shows, and the textures on the shared TruckPaint
 * materials. Each test builds its own ScreenHost first, because the chosen scheme, the fromStore
 * flag and the worn paint are static and would carry over from the test before. Coins and bought
 * schemes are saved next, and only then is the store opened, so its start already sees them.
 */
using System.Numerics;
using Ridgehaul.Game.Screens;
using Ridgehaul.Game.State;
using Ridgehaul.Platform.Core;
using Ridgehaul.Platform.Rendering;

namespace Ridgehaul.Tests.Screens;

public class StoreTests
{
    /// <summary>
    /// Opening also runs the scene's first frames, so the Store has started by the time it is
    /// returned. Tests that work only through object names ignore the result.
    /// </summary>
    static Store OpenStore(ScreenHost screens)
    {
        screens.Open(SceneNames.Store);
        return screens.Host.FindComponent<Store>()!;
    }

    [Fact]
    public void The_store_has_at_least_six_schemes_with_scheme_0_free_and_the_rest_priced()
    {
        using var screens = new ScreenHost();
        var store = OpenStore(screens);
        Assert.True(store.texturePrice.Length >= 6);
        Assert.Equal(store.texturePrice.Length, store.Bar1Button.Length);
        Assert.Equal(store.texturePrice.Length, store.Body.Length);
        Assert.Equal(store.texturePrice.Length, store.Tank.Length);
        Assert.Equal(0, store.texturePrice[0]);
        // Starts at 1 because scheme 0 is the free one; a price of 0 further on would give a
        // scheme away.
        for (int i = 1; i < store.texturePrice.Length; i++) Assert.True(store.texturePrice[i] > 0);
        // Same compares references: the store must repaint the very materials the other scenes
        // use, since a copy with equal contents would leave their truck unpainted.
        Assert.Same(TruckPaint.BodyMat, store.BodyMat);
        Assert.Same(TruckPaint.TankMat, store.TankMat);
    }

    [Fact]
    public void Coins_equal_to_the_price_buy_the_scheme_and_leave_0()
    {
        using var screens = new ScreenHost();
        // The price is read from the table, so repricing does not break the test. Saving exactly
        // that many coins tests the edge where a purchase must still succeed and leave price -
        // price = 0.
        int price = TruckPaint.Prices()[3];
        screens.Save(SavedKeys.TotalScore, price);
        var store = OpenStore(screens);
        Assert.Equal(price.ToString(), screens.TextOf("TotalCoins"));
        screens.Click("Scheme3");
        Assert.Equal(price.ToString(), screens.TextOf("pricetext"));
        screens.Click("UnLock_Gun");

        Assert.Equal(0, screens.Saved(SavedKeys.TotalScore));
        // The key is spelled out, so a change to the name a purchase is saved under fails here
        // instead of making bought schemes look unbought.
        Assert.Equal(1, screens.Saved("texture3"));
        Assert.True(screens.IsActive("purchasesccessfully"));
        Assert.False(screens.IsActive("unAableToPurchase"));
        Assert.Equal("0", screens.TextOf("TotalCoins"));
        Assert.Equal(Store.UnlockedText, screens.TextOf("pricetext"));
        Assert.False(screens.IsActive("UnLock_Gun"));
        Assert.True(screens.IsActive("Select"));
        Assert.Same(TruckPaint.Body[3], TruckPaint.BodyMat.mainTexture);
        Assert.Same(TruckPaint.Tank[3], TruckPaint.TankMat.mainTexture);

        screens.Click("SuccessOk");
        Assert.False(screens.IsActive("purchasesccessfully"));
    }

    [Fact]
    public void Too_few_coins_show_the_pop_up_and_change_nothing()
    {
        using var screens = new ScreenHost();
        int price = TruckPaint.Prices()[2];
        // One coin short is the largest balance that must still be refused.
        screens.Save(SavedKeys.TotalScore, price - 1);
        OpenStore(screens);
        screens.Click("Scheme2");
        screens.Click("UnLock_Gun");
        Assert.True(screens.IsActive("unAableToPurchase"));
        Assert.Equal(price - 1, screens.Saved(SavedKeys.TotalScore));
        Assert.Equal(0, screens.Saved("texture2"));
        // Taken after the two earlier clicks, so the difference below counts only the OK button: 0
        // would mean a silent button, 2 a sound played twice.
        int before = screens.Clicks;
        screens.Click("NoCoinsOk");
        Assert.False(screens.IsActive("unAableToPurchase"));
        Assert.Equal(1, screens.Clicks - before);
        Assert.True(screens.IsActive("UnLock_Gun"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)] // bought below
    [InlineData(4, true)]
    public void The_buy_button_shows_only_for_a_scheme_not_owned(int scheme, bool buyShown)
    {
        using var screens = new ScreenHost();
        // Only scheme 2 is marked as bought, so the cases cover a scheme owned with no saved mark
        // (0), one owned through its mark (2) and one not owned (4).
        screens.Save("texture2", 1);
        var store = OpenStore(screens);
        screens.Click("Scheme" + scheme);
        Assert.Equal(scheme, Store.gun_index);
        Assert.Equal(buyShown, screens.IsActive("UnLock_Gun"));
        Assert.Equal(!buyShown, screens.IsActive("Select"));
        Assert.Equal(buyShown ? store.texturePrice[scheme].ToString() : Store.UnlockedText, screens.TextOf("pricetext"));
        // Checks the whole row of buttons: the chosen one is at full size and the others at 0.8,
        // so a button left enlarged by an earlier choice would fail.
        for (int i = 0; i < store.Bar1Button.Length; i++)
            Assert.Equal(i == scheme ? Vector3.One : new Vector3(0.8f), store.Bar1Button[i].transform.localScale);
    }

    [Fact]
    public void Buying_an_owned_scheme_does_nothing()
    {
        using var screens = new ScreenHost();
        screens.Save("texture4", 1);
        // A large balance, so that paying a second time would show as a smaller number.
        screens.Save(SavedKeys.TotalScore, 100000);
        var store = OpenStore(screens);
        screens.Click("Scheme4");
        store.UnLock_Gun(); // its button is hidden; call it as a stray binding would
        Assert.Equal(100000, screens.Saved(SavedKeys.TotalScore));
        Assert.False(screens.IsActive("purchasesccessfully"));
    }

    // The design left a locked preview on the shared materials when leaving; Parking builds its truck on
    // them (it dresses nothing by gun_index), so it wore an unbought scheme. Leaving undoes the preview.
    [Fact]
    public void Leaving_on_a_locked_preview_puts_the_owned_scheme_back_and_Parking_wears_it()
    {
        using var screens = new ScreenHost();
        OpenStore(screens);
        Assert.Same(TruckPaint.Body[0], TruckPaint.BodyMat.mainTexture);
        screens.Click("Scheme5");
        Assert.Same(TruckPaint.Body[5], TruckPaint.BodyMat.mainTexture);
        Assert.Same(TruckPaint.Tank[5], TruckPaint.TankMat.mainTexture);
        screens.Click("Back");
        Assert.True(Store.fromStore); // set on leaving, before the menu has started
        Assert.True(screens.StepUntilScene(SceneNames.Menu));
        // StepUntilScene stops as soon as the menu is the active scene; one more step lets the
        // menu's start run before the flag is read again.
        screens.Host.Step();
        Assert.False(Store.fromStore);  // and cleared by the menu's start
        Assert.Same(TruckPaint.Body[0], TruckPaint.BodyMat.mainTexture);
        Assert.Same(TruckPaint.Tank[0], TruckPaint.TankMat.mainTexture);
        Assert.Equal(0, Store.gun_index); // the levels dress the truck by this: no free paint

        // The materials outlive the scene change, so Parking shows whatever paint the store left
        // on them.
        screens.Open(SceneNames.ParkingMode);
        Assert.Equal(SceneNames.ParkingMode, screens.ActiveScene);
        Assert.Same(TruckPaint.Body[0], TruckPaint.BodyMat.mainTexture);
    }

    [Fact]
    public void Leaving_on_a_locked_preview_keeps_the_last_owned_scheme_for_the_levels()
    {
        using var screens = new ScreenHost();
        screens.Save(SavedKeys.PaintSchemeBought(2), 1);
        OpenStore(screens);
        // Scheme 2 is owned and scheme 7 is not, so leaving must fall back to 2, the last owned
        // choice, and not to the free scheme 0.
        screens.Click("Scheme2");
        screens.Click("Scheme7");
        screens.Click("Back");
        Assert.Equal(2, Store.gun_index);
        Assert.Same(TruckPaint.Body[2], TruckPaint.BodyMat.mainTexture);
    }

    [Fact]
    public void The_store_starts_on_scheme_0_whatever_was_shown_before()
    {
        using var screens = new ScreenHost();
        // Set after the ScreenHost is built, since its constructor puts both back to 0. The index
        // and the paint are changed together so that the store has to reset both.
        Store.gun_index = 6;
        TruckPaint.Wear(6);
        OpenStore(screens);
        Assert.Equal(0, Store.gun_index);
        Assert.Same(TruckPaint.Body[0], TruckPaint.BodyMat.mainTexture);
        Assert.False(screens.IsActive("UnLock_Gun"));
        Assert.Equal(TruckPaint.NameOf(0), screens.TextOf("SchemeName"));
    }

    [Fact]
    public void Select_sets_fromStore_and_mode_selection_clears_it()
    {
        using var screens = new ScreenHost();
        OpenStore(screens);
        screens.Click("Select");
        Assert.True(Store.fromStore);
        Assert.True(screens.StepUntilScene(SceneNames.ModeSelection));
        screens.Host.Step();
        Assert.False(Store.fromStore);
    }

    [Fact]
    public void The_preview_keeps_its_still_part_still_and_only_the_turning_truck_live()
    {
        // The camera draws the still surfaces once and the rest each frame: a still surface that moved would
        // redraw the kept picture every frame, and a turning one left out of it would not be seen to turn.
        using var screens = new ScreenHost();
        OpenStore(screens);
        var camera = GameObject.Find("StoreCamera")!.GetComponent<Camera>()!;
        Assert.True(camera.keepsStillPicture);
        var still = new[] { "Floor", "Disc", "Rim" }.Select(n => GameObject.Find(n)!.GetComponent<MeshRenderer>()!).ToList();
        var truck = GameObject.Find("TruckPreview")!.GetComponentsInChildren<MeshRenderer>();
        Assert.All(still, r => Assert.True(r.still, r.name));
        // Assert.All passes on an empty list, so without this count a truck with no renderers
        // would pass the next check.
        Assert.True(truck.Count >= 4);
        Assert.All(truck, r => Assert.False(r.still, r.name));

        // ToList takes the poses now. A lazy Select would be evaluated only after the second of
        // stepping and would compare the new poses with themselves.
        var stillPoses = still.Select(r => r.transform.localToWorldMatrix).ToList();
        var truckPose = truck[0].transform.localToWorldMatrix;
        screens.Host.StepSeconds(1f);
        Assert.Equal(stillPoses, still.Select(r => r.transform.localToWorldMatrix));
        Assert.NotEqual(truckPose, truck[0].transform.localToWorldMatrix);
        // The paint is on the live truck: a new scheme shows on the next frame without touching the still part.
        screens.Click("Scheme2");
        Assert.Same(TruckPaint.Body[2], truck.First(r => r.name == "Body").material.mainTexture);
    }
}
