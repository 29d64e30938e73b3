/*
 * Tests the cricketer detail screen on a fixture that supplies the hub, the router, the catalogue
 * and a UI driver. Most tests open the screen through the Detail helper, act by menu calls,
 * clicks, drags or the back key, and then compare the menu, its stage and turner, and the router.
 * The freeze test goes through the router itself, because it needs the opening transition still
 * running. Frames pass when the host steps or the fixture settles, so checks on destroyed objects
 * or finished transitions have to follow such a call.
 */
using System.Numerics;
using Pavomar.Platform;

namespace Pavomar.Tests.Meta.CricketerScreens;

/// <summary>The cricketer detail screen: the figure on its stage, the jersey, the drag turn, the freeze, browsing, the ways on and back.</summary>
public class CricketerDetailTests
{
    /// <summary>
    /// When no stack is passed, the way back is Home and then Roster, which the info and power-up
    /// test relies on at its end.
    /// </summary>
    private static CricketerDetailMenu Detail(MetaFixture f, Cricketer c, params string[] stack) =>
        CricketerKit.Open<CricketerDetailMenu>(f, MetaScreenNames.CricketerDetails, c, stack);

    /// <summary>
    /// Inactive figures count too, so an old figure that was merely hidden would show up as a
    /// second one.
    /// </summary>
    private static int Figures(CricketerDetailMenu d) => d.Stage.Spot.gameObject.GetComponentsInChildren<Batsman>(includeInactive: true).Count();

    [Fact]
    public void Browsing_walks_every_cricketer_locked_or_not_in_catalogue_order_with_one_figure_at_a_time()
    {
        var f = new MetaFixture();
        var all = f.Catalogue.cricketers;
        var d = Detail(f, all[0]);
        // The list is the whole catalogue without a filter by lock state, unlike the info screen,
        // which browses among cricketers of the same state.
        Assert.Equal(all, d.cricketersList);
        Assert.False(d.CanBrowse(-1));
        Assert.Equal(1, Figures(d));
        Assert.Equal(CricketerTexts.ClassName(all[0].cricketerClass), f.Ui.ReadText("classText"));

        for (int i = 1; i < all.Count; i++)
        {
            d.OnChangeCrickterButtonClicked(1);
            f.Host.Step(); // the figure left behind is destroyed at the end of the frame
            Assert.Same(all[i], d.ShownCricketer);
            // The router has to follow the browsing, since the screens opened from here are given
            // the cricketer now shown.
            Assert.Same(all[i], f.Router.activeRosterCricketer);
            Assert.Equal(1, Figures(d));
            Assert.Equal(all[i].cricketerName.ToUpperInvariant(), d.cricketerInfoPanel.CricketerName.text);
        }
        Assert.False(d.CanBrowse(1));
        // A step past the end is ignored and does not wrap round to the first cricketer.
        d.OnChangeCrickterButtonClicked(1);
        Assert.Same(all[^1], d.ShownCricketer);
        // Guards the test itself: without a locked cricketer in the catalogue the walk would prove
        // nothing about locked ones.
        Assert.Contains(all, c => !c.isCricketerUnlocked);
    }

    [Theory]
    [InlineData(EnumData.JerseyType.Blue)]
    [InlineData(EnumData.JerseyType.Green)]
    [InlineData(EnumData.JerseyType.Black)]
    public void The_figure_wears_the_players_jersey(EnumData.JerseyType jersey)
    {
        var f = new MetaFixture();
        // Worn before the screen opens, so this covers the jersey picked on opening and not a
        // change on an open screen.
        f.Hub.Wallet.Wear(jersey);
        var d = Detail(f, f.Catalogue.cricketers[3]);
        Assert.Equal(jersey, d.WornJersey!.Jersey);
        // The cut follows the body of the cricketer's model while the colour follows the player's
        // choice, so the two are checked separately.
        Assert.Equal(CricketFigures.BodyOf(f.Catalogue.cricketers[3].modelId), d.WornJersey.Body);
        var chest = d.cricketerModel!.gameObject.FindDescendant("Chest.mesh")!.GetComponent<MeshRenderer>()!;
        // The expected colour takes the same conversion from RGB as a stage material does, so both
        // sides are in the same form.
        Assert.Equal(StageMaterial.FromRgb(CricketFigures.JerseyColour(jersey)).color, chest.material.color);
    }

    [Fact]
    public void A_build_of_None_asks_for_the_standard_jersey_and_a_missing_jersey_keeps_the_figures_own_look()
    {
        // The name joins build and colour while the path keeps them as folders, and None is
        // replaced by Standard in both.
        var request = CricketerDetailStage.JerseyRequest(BodyType.None, EnumData.JerseyType.Yellow);
        Assert.Equal(("StandardYellow", "Cricket/Jerseys/Standard/Yellow"), (request.Name, request.Path));
        Assert.Equal("Cricket/Jerseys/Bulky/Black", CricketerDetailStage.JerseyRequest(BodyType.Bulky, EnumData.JerseyType.Black).Path);

        var f = new MetaFixture();
        var d = Detail(f, f.Catalogue.cricketers[0]);
        var chest = d.cricketerModel!.gameObject.FindDescendant("Chest.mesh")!.GetComponent<MeshRenderer>()!;
        var before = chest.material.color;
        var worn = d.WornJersey;
        var missing = new ResourceDataModel();
        // The entry names a jersey but carries null, and it goes straight to the callback that
        // receives load results.
        missing.resources.Add(new Resource("SkinnyRed", "Cricket/Jerseys/Skinny/Red", false, null));
        d.JerseyLoadedCallBack(missing);
        Assert.Equal(before, chest.material.color);
        // The record of the worn jersey has to stay the same object, or it would disagree with
        // what the figure still shows.
        Assert.Same(worn, d.WornJersey);
    }

    [Theory]
    [InlineData(240f, 4)]
    [InlineData(240f, 48)]
    [InlineData(-120f, 30)]
    public void Dragging_turns_the_figure_by_degrees_per_pixel_however_many_frames_the_drag_takes(float distance, int steps)
    {
        var f = new MetaFixture();
        var d = Detail(f, f.Catalogue.cricketers[0]);
        f.Ui.Drag(f.Ui.Find("CricketerPicture"), new Vector2(distance, 0), steps);
        // The yaw depends on the distance and not on the number of frames, so 240 pixels in 4 or
        // in 48 steps give the same angle. The sign is reversed: a drag to the right gives a
        // negative yaw, and -120 pixels give a positive one.
        Assert.Equal(-distance * d.Turner.rotationSpeed, d.Turner.Yaw, 2);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, d.Turner.Yaw * MathUtil.Deg2Rad);
        // Two unit quaternions with a dot product close to 1 describe the same rotation; the
        // margin allows for float rounding.
        Assert.True(Quaternion.Dot(expected, d.Stage.Spot.localRotation) > 0.9999f);

        // A new figure faces the player again.
        d.OnChangeCrickterButtonClicked(1);
        Assert.Equal(0f, d.Turner.Yaw);
    }

    [Fact]
    public void The_figure_does_not_turn_while_a_pop_up_stands_above_the_bars()
    {
        var f = new MetaFixture();
        var d = Detail(f, f.Catalogue.cricketers[0]);
        // An empty rect is enough: the turner reacts to something being present in that layer,
        // whatever it is.
        UI.Rect(f.Router.aboveHudTransform, "SomePopup");
        // Called directly, so the check is on the turner's own guard and not on a pop-up catching
        // the drag.
        d.Turner.TurnBy(200f);
        Assert.Equal(0f, d.Turner.Yaw);
    }

    [Fact]
    public void The_pose_holds_still_while_the_screen_transitions_in_and_plays_once_it_has_arrived()
    {
        var f = new MetaFixture();
        var c = f.Catalogue.cricketers[0];
        f.Router.AddToBackStack(MetaScreenNames.Home);
        // Opened by hand and not settled, so that the transition is still playing when the
        // animator is examined.
        f.Router.Open(new CricketerDetailsRequest(c));
        var d = f.Screen<CricketerDetailMenu>(MetaScreenNames.CricketerDetails);
        Assert.True(f.Router.isTransitionAnimPlaying);
        f.Host.Step();
        var animator = d.cricketerModel!.batsManAnimator!;
        Assert.False(animator.enabled);
        // The pose state is already selected while the animator is off, so the figure is held in
        // its pose from the start.
        Assert.Equal(CricketerDetailStage.PoseState, animator.GetCurrentAnimatorStateInfo().Name);
        f.Settle();
        Assert.True(animator.enabled);

        // Browsing on a settled screen does not freeze the new figure.
        d.OnChangeCrickterButtonClicked(1);
        f.Host.Step();
        Assert.True(d.cricketerModel!.batsManAnimator!.enabled);
    }

    [Fact]
    public void Info_and_power_ups_push_this_screen_and_come_back_to_it_with_the_same_cricketer()
    {
        var f = new MetaFixture();
        var all = f.Catalogue.cricketers;
        var d = Detail(f, all[0]);
        // Moving off the cricketer the screen was opened with shows that the next screens get the
        // one on display, not the first one.
        d.OnChangeCrickterButtonClicked(1);

        f.Ui.Click("infoButton");
        f.Settle();
        Assert.Equal(MetaScreenNames.CricketerInfo, f.Router.currentScreenName);
        Assert.Equal(MetaScreenNames.CricketerDetails, f.Router.BackStackNames[^1]);
        Assert.Same(all[1], f.Screen<CricketerInfoMenu>(MetaScreenNames.CricketerInfo).ShownCricketer);
        f.PressBack();
        f.Settle();
        // The menu is fetched again because the screen was left and reopened in between.
        Assert.Same(all[1], f.Screen<CricketerDetailMenu>(MetaScreenNames.CricketerDetails).ShownCricketer);

        f.Ui.Click("movesButton");
        f.Settle();
        Assert.Equal(MetaScreenNames.PowerEquipModel, f.Router.currentScreenName);
        Assert.Same(all[1], f.Screen<PowerUpEquipMenu>(MetaScreenNames.PowerEquipModel).cricketer);
        f.PressBack();
        f.Settle();
        Assert.Equal(MetaScreenNames.CricketerDetails, f.Router.currentScreenName);
        // Both round trips took off the name they had pushed, so the stack is back to what it was
        // on opening.
        Assert.Equal(new[] { MetaScreenNames.Home, MetaScreenNames.Roster }, f.Router.BackStackNames);
    }

    [Fact]
    public void Back_reopens_the_campaign_line_up_at_its_level_and_leaving_takes_the_stage_away()
    {
        var f = new MetaFixture();
        f.Router.currentLevelindex = 2;
        var d = Detail(f, f.Catalogue.cricketers[0], MetaScreenNames.Home, MetaScreenNames.CricketerSelection);
        // Kept in a variable because the stage must still be reachable for the check after the
        // screen has gone.
        var stage = d.Stage.gameObject;
        f.PressBack();
        f.Settle();
        // Destruction takes effect at the end of a frame, so one more frame has to pass before the
        // stage is checked.
        f.Host.Step();
        Assert.Equal(MetaScreenNames.CricketerSelection, f.Router.currentScreenName);
        Assert.Equal(2, f.Router.currentLevelindex);
        Assert.True(stage.IsDestroyed);
        Assert.Null(StageCamera.main);
    }
}
