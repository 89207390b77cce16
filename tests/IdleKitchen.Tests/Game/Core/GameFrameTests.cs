/*
 * Steps a kitchen frame by frame without a window and checks what GameManager does at the start
 * and on request: tutorial flags, ground colours and analytics reports. KitchenFixture builds the
 * scene, Begin starts it, and World then moves time on. Stored values and scene values therefore
 * have to be set before Begin, because the start and the first frame read them. The assertions
 * look at the scene, the preference store and the recorded reports.
 */
using IdleKitchen.Game;
using IdleKitchen.Host;
using Xunit;

namespace IdleKitchen.Tests.Game;

public class GameFrameTests
{
    /// <summary>
    /// The 0.25 s frames add up without rounding error: 1 + 22 of them make 5.75 s and one more
    /// makes 6.0, so the test can tell "at 6" from "after 6".
    /// </summary>
    [Fact]
    public void The_tap_tutorial_shows_when_6_seconds_have_passed_and_a_press_stores_it()
    {
        var k = new KitchenFixture().Begin();
        var panel = k.Scene.Find("TapTutorialPanel")!;
        k.World.Frames(1, 0.25f);
        // At a scale of 1.5 the next 22 frames would be worth 8.25 s instead of 5.5 and would
        // carry the clock past the limit too early.
        k.Scene.Time.TimeScale = 1f; // the generators asked for 1.5 on that first frame
        k.World.Frames(22, 0.25f); // 5.75 s
        Assert.False(panel.ActiveSelf);
        k.World.Frames(1, 0.25f); // exactly 6.0 counts
        Assert.True(panel.ActiveSelf);
        Assert.False(k.Store.HasKey("TapTutorial")); // stored only when dismissed

        k.Press("TapTutorialPanel");
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, k.Store.GetInt("TapTutorial"));
        Assert.Equal(1, k.World.Log.Count("workingsa"));
    }

    /// <summary>
    /// The values 0 and 2 are both present in the store and still leave the panel to show, so
    /// neither presence nor being non-zero is enough.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void A_stored_tap_tutorial_flag_counts_only_when_it_is_1(int stored, bool shows)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("TapTutorial", stored);
        var k = new KitchenFixture(store).Begin();
        // Seven seconds is past the panel's six, so a panel still hidden is the flag's doing and
        // not a matter of time.
        k.World.RunFor(7);
        Assert.Equal(shows, k.Scene.Find("TapTutorialPanel")!.ActiveSelf);
    }

    /// <summary>
    /// Runs with both values, as with one alone a flag forced to that value would pass unnoticed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Absent_tutorial_keys_leave_the_scene_values_of_all_three_flags(bool sceneValue)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("startingCashFries", 1000); // no first cash, so no add tutorial opens meanwhile
        var k = new KitchenFixture(store);
        var gm = k.Kitchen.GameManager;
        gm.mergingTutorialCompleted = sceneValue;
        gm.addingTutorialCompleted = sceneValue;
        gm.TapTutorialCompleted = sceneValue;
        k.Begin();
        k.World.Frames(1);
        Assert.Equal((sceneValue, sceneValue, sceneValue), (gm.mergingTutorialCompleted, gm.addingTutorialCompleted, gm.TapTutorialCompleted));
    }

    [Fact]
    public void Tutorial_flags_keep_their_scene_values_when_absent_and_follow_the_store_when_present()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("MergingTutorialCompleted", 1);
        // Present but not 1, so it must read as false. The scene value is set to true below so
        // that false can only have come from the store.
        store.SetInt("AddingTutorialCompleted", 3);
        store.SetInt("startingCashFries", 1000); // no first cash, so no add tutorial opens meanwhile
        var k = new KitchenFixture(store);
        k.Kitchen.GameManager.addingTutorialCompleted = true; // the scene's value
        k.Begin();
        k.World.Frames(1);
        Assert.True(k.Kitchen.GameManager.mergingTutorialCompleted);
        Assert.False(k.Kitchen.GameManager.addingTutorialCompleted);
    }

    [Theory]
    [InlineData(CurrentCoverageState.Fries, 0)]
    [InlineData(CurrentCoverageState.Donuts, 1)]
    [InlineData(CurrentCoverageState.Chicken, 2)]
    public void The_ground_takes_the_colours_of_the_line_on_view(CurrentCoverageState line, int index)
    {
        var k = new KitchenFixture().Begin();
        var gm = k.Kitchen.GameManager;
        k.Kitchen.CameraMovement.cameraCoverageState = line;
        // The line on view is read when this is called, so the camera state has to be set first.
        gm.ChangeColor();
        var m = k.Scene.Find("Ground")!.Require<MeshRenderer>().SharedMaterial;
        Assert.Equal(gm.materialColors[index], m.Color);
        Assert.Equal(gm.emissionColors[index], m.GetColor(Material.EmissionColor));
    }

    /// <summary>
    /// Donuts is painted first to give the ground a known colour, index 1, which the call for
    /// FastFood must leave alone.
    /// </summary>
    [Fact]
    public void Fast_food_leaves_the_ground_as_it_was_and_the_ground_material_is_its_own()
    {
        var k = new KitchenFixture().Begin();
        var gm = k.Kitchen.GameManager;
        k.Kitchen.CameraMovement.cameraCoverageState = CurrentCoverageState.Donuts;
        gm.ChangeColor();
        k.Kitchen.CameraMovement.cameraCoverageState = CurrentCoverageState.FastFood;
        gm.ChangeColor();
        Assert.Equal(gm.materialColors[1], gm.material.Color);
        Assert.Same(gm.material, gm.renderer2.SharedMaterial);
    }

    [Fact]
    public void A_first_run_reports_the_start_and_nothing_else()
    {
        var k = new KitchenFixture().Begin();
        k.World.RunFor(30);
        // Exactly one report in thirty seconds, so one repeated on later frames would fail here.
        var report = Assert.Single(k.World.Analytics.Reports);
        Assert.Equal(new AnalyticsReport("progression", Status: "start", Level1: "World1", Level2: "Initial Start"), report);
        Assert.Equal(1, k.World.Analytics.InitializeCount);
    }

    [Fact]
    public void On_iPhone_the_service_starts_when_the_tracking_answer_comes()
    {
        var k = new KitchenFixture(iPhone: true);
        // Must be set before Begin, which asks for the tracking answer; otherwise the answer would
        // be there at once and nothing would be held back.
        k.World.Analytics.AnswerAtOnce = false;
        k.Begin();
        Assert.False(k.World.Analytics.IsInitialized);
        k.World.Frames(1);
        Assert.Empty(k.World.Analytics.Reports); // held until the service is ready

        // A refusal starts the service too, and the held report is then delivered rather than
        // lost.
        k.World.Analytics.PendingListener!.TrackingAnswered(TrackingAnswer.Denied);
        Assert.True(k.World.Analytics.IsInitialized);
        Assert.Single(k.World.Analytics.Reports);
    }

    [Fact]
    public void Line_switch_and_level_up_reports_carry_their_texts()
    {
        var k = new KitchenFixture().Begin();
        // This frame sends the start report, which takes place 0; the two events below are
        // therefore found at 1 and 2.
        k.World.Frames(1);
        k.Kitchen.CameraMovement.cameraCoverageState = CurrentCoverageState.Donuts;
        k.Kitchen.GameManager.CallCameraSwitchedEvent();
        k.Kitchen.GameManager.LeveUpgradeEvent("Machine Level Up");
        var reports = k.World.Analytics.Reports;
        Assert.Equal("Camera State Moved To Donuts", reports[1].EventId);
        Assert.Equal(("complete", "World1", "Machine Level Up"), (reports[2].Status, reports[2].Level1, reports[2].Level2));
    }
}
