/*
 * Tests small pieces of the garage menu one by one: the name field, orbit dragging, the colour
 * fringe pulse, the panel fade, the channel switch and the web address check. Boot registers a
 * builder as the "Menu" scene and loads it; the builder hands the component under test to a
 * captured local, which is null until then. The case then drives that component with events,
 * touches or simulated seconds and reads its state. The channel switch makes its own TestGame
 * because it needs a second scene, and the address check needs no game. xUnit makes a new instance
 * for each case, so folders and games are not shared.
 */
using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Ui;
using Countersteer.Game.Data;
using Countersteer.Game.Garage;
using Countersteer.Game.Services;
using Countersteer.Game.Session;
using Countersteer.Game.Tests.Session;

namespace Countersteer.Game.Tests.Garage;

public sealed class MenuPiecesTests : IDisposable
{
    private readonly DataFolder folder = new();
    /// <summary>
    /// Stays null in the address cases, which is why Dispose checks it.
    /// </summary>
    private TestGame? game;

    public void Dispose()
    {
        game?.Dispose();
        folder.Dispose();
    }

    private TestGame Boot(Action build)
    {
        // Stored before the scene boots, so Dispose still closes the game when a builder or an
        // assertion throws.
        game = new TestGame(folder, registry => registry.Add("Menu", -1, _ => build()));
        game.Boot("Menu");
        return game;
    }

    /// <summary>
    /// Text that is empty or only spaces stores "Player_" with four digits and opens the guide
    /// panel, while "Drifter" is stored as typed and the panel stays shut.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("   ", true)]
    [InlineData("Drifter", false)]
    public void A_blank_name_is_replaced_by_a_player_number_and_the_hint_explains_it(string typed, bool replaced)
    {
        SetUsernameUI? ui = null;
        Boot(() =>
        {
            ui = new GameObject("UsernameField").AddComponent<SetUsernameUI>();
            ui.inputField = ui.gameObject.AddComponent<InputField>();
            ui.usernameGuidePanel = new GameObject("UsernameGuidePanel");
            ui.usernameGuidePanel.SetActive(false);
        });
        // The field already holds a generated name before anything is typed.
        Assert.Matches(@"^Player_\d{4}$", ui!.inputField!.text);
        ui.inputField.onEndEdit.Invoke(typed);
        string stored = SaveDataManager.SaveData.username;
        if (replaced) Assert.Matches(@"^Player_\d{4}$", stored);
        else Assert.Equal(typed, stored);
        Assert.Equal(replaced, ui.usernameGuidePanel!.activeSelf);
    }

    /// <summary>
    /// A drag of 900 pixels either way ends exactly on a pitch limit: -900 gives -20 and 900 gives
    /// 80.
    /// </summary>
    [Theory]
    [InlineData(-900f, -20f)]
    [InlineData(900f, 80f)]
    public void Dragging_behind_the_buttons_turns_the_orbit_with_the_pitch_held_in_its_limits(float dragY, float pitch)
    {
        OrbitGarage? orbit = null;
        Boot(() =>
        {
            orbit = new GameObject("Orbit Pivot").AddComponent<OrbitGarage>();
            // Switched off here so that finding it enabled during the drag shows that the touch
            // turned it on.
            orbit.enabled = false;
            var listener = new GameObject("Camera").AddComponent<OrbitListener>();
            listener.orbit = orbit;
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var area = new GameObject("OrbitDragArea");
            area.transform.SetParent(canvas.transform, false);
            // Anchors from zero to one with no extra size stretch the area over the whole canvas,
            // so the touch at (960, 540) lands on it.
            RectTransform rect = area.AddComponent<RectTransform>();
            (rect.anchorMin, rect.anchorMax, rect.sizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
            area.AddComponent<Image>().color = Color.clear;
            area.AddComponent<OrbitDragArea>().orbit = orbit;
        });
        var host = game!.Host;
        var at = new Vector2(960f, 540f);
        host.Touch(0, TouchPhase.Began, at);
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            // Moves in ten even steps, one a frame. With dragY 900, step 5 is at an offset of
            // (100, 450) and step 10 at (200, 900).
            host.Touch(0, TouchPhase.Moved, at + new Vector2(20f * i, dragY * i / 10f));
            host.Step();
        }
        Assert.True(orbit!.enabled);
        host.Touch(0, TouchPhase.Ended, at + new Vector2(200f, dragY));
        host.RunFrames(2);
        Assert.False(orbit.enabled);
        Assert.Equal(pitch, orbit.orbitY, 3);
        // Only a lower bound, so the yaw speed can be tuned without breaking the test.
        Assert.True(orbit.orbitX > 10f, $"yaw {orbit.orbitX}");
        // Checks the transform as well as the stored angles: it must have arrived at that pitch
        // and yaw, with no roll.
        Assert.True(Quat.Angle(Quat.Euler(pitch, orbit.orbitX, 0f), orbit.transform.rotation) < 0.01f);
    }

    /// <summary>
    /// The pulse turns from start to return between 1.7 and 1.9 seconds, and ends between 3.4 and
    /// 3.6. At a time scale of 0.1 the scaled clock has moved only 0.36 seconds by then, so a pulse
    /// timed by it would fail these checks.
    /// </summary>
    [Fact]
    public void The_colour_fringe_pulse_runs_on_the_real_clock_through_slow_motion()
    {
        PostProcessorEffectsController? effects = null;
        Boot(() =>
        {
            var volume = new GameObject("PostProcessing").AddComponent<PostProcessVolume>();
            volume.profile.chromaticAberration.intensity = 0f;
            effects = volume.gameObject.AddComponent<PostProcessorEffectsController>();
        });
        Time.timeScale = 0.1f;
        effects!.SlowMoEffectBegin();
        ChromaticAberration fringe = effects.chromaticAberration!;
        game!.Host.RunSeconds(1.7);
        Assert.True(effects.StartChromatic && fringe.enabled);
        game.Host.RunSeconds(0.2);
        Assert.True(effects.ReturnChromatic);
        game.Host.RunSeconds(1.5);
        Assert.True(fringe.enabled);
        game.Host.RunSeconds(0.2);
        Assert.False(fringe.enabled || effects.ReturnChromatic || effects.StartChromatic);
    }

    /// <summary>
    /// The button works by 1.1 seconds and the panel is opaque by 1.6. Alpha is not checked in
    /// between, so the order of those two events is left open.
    /// </summary>
    [Fact]
    public void A_faded_panel_waits_unpressable_then_fades_in()
    {
        FadeCanvasGroup? fade = null;
        Boot(() =>
        {
            var panel = new GameObject("Panel");
            panel.AddComponent<RectTransform>();
            panel.AddComponent<Button>();
            fade = panel.AddComponent<FadeCanvasGroup>();
        });
        // The builder adds no CanvasGroup, so the fade component has to bring one.
        CanvasGroup group = fade!.GetComponent<CanvasGroup>()!;
        Button button = fade.GetComponent<Button>()!;
        Assert.Equal((0f, false), (group.alpha, button.interactable));
        game!.Host.RunSeconds(1.1);
        Assert.True(button.interactable);
        game.Host.RunSeconds(0.5);
        Assert.Equal(1f, group.alpha, 3);
    }

    /// <summary>
    /// Modes 0 and 1 select Challenge and FreeRoam and load "Map 3". With 2 and -1 the menu stays
    /// loaded and the mode reads Challenge.
    /// </summary>
    [Theory]
    [InlineData(0, SharedObject.GameMode.Challenge, true)]
    [InlineData(1, SharedObject.GameMode.FreeRoam, true)]
    [InlineData(2, SharedObject.GameMode.Challenge, false)]
    [InlineData(-1, SharedObject.GameMode.Challenge, false)]
    public void Only_the_two_drives_load_the_channel_map(int mode, SharedObject.GameMode expected, bool loads)
    {
        TVSwitch? tv = null;
        game = new TestGame(folder, registry =>
        {
            registry.Add("Menu", -1, _ =>
            {
                new GameObject("Session").AddComponent<SharedObject>();
                tv = new GameObject("TV").AddComponent<TVSwitch>();
                tv.Channels = [new GameObject("A"), new GameObject("B"), new GameObject("C")];
            });
            registry.Add("Map 3", 3, _ => { });
        });
        game.Boot("Menu");
        tv!.ChallengeMode(mode);
        // Gives a requested load time to finish, and in the cases that should stay in the menu
        // gives an unwanted load time to show.
        game.Host.RunFrames(2);
        Assert.Equal(loads ? "Map 3" : "Menu", game.ActiveScene);
        Assert.Equal(expected, SharedObject.Instance!.CurrentSelectedMode);
    }

    /// <summary>
    /// The http and https schemes pass; other schemes and empty text do not. The check is called
    /// directly, so no browser is involved.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string address, bool opens) =>
        Assert.Equal(opens, SocialMediaLinks.IsWebAddress(address));
}
