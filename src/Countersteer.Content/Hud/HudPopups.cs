/*
 * Builds the overlays that interrupt a run, each hidden, and stores them in the DriveHud so that
 * other code can show them by activating the stored object. The second-chance, time-up and pause
 * pop-ups come from HudWidgets.Popup, which returns the backdrop and hands out the panel that the
 * buttons go on. The builders do not depend on each other, but all except the loading screen need
 * hud.Canvas. Apart from the controls button, the buttons get no click handler here.
 */
using System.Numerics;
using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Ui;

namespace Countersteer.Content.Hud;

/// <summary>The wreck flash, the second-chance, time-up and pause pop-ups, and the loading screen.</summary>
internal static class HudPopups
{
    static readonly Color FlashColor = new(0.85f, 0.08f, 0.04f, 0.42f);

    public static void BuildFlash(DriveHud hud)
    {
        Image flash = UiFactory.Image("GameOverFlash", hud.Canvas, FlashColor);
        flash.rectTransform.Fill();
        // The flash covers the whole screen, so it must let the pointer through to what lies under
        // it.
        flash.raycastTarget = false;
        HudWidgets.Word("Label", flash, HudTexts.Wrecked, 140f);
        flash.gameObject.SetActive(false);
        hud.GameOverFlash = flash.gameObject;
    }

    public static void BuildSaveMe(DriveHud hud)
    {
        hud.SaveMePopup = HudWidgets.Popup("SaveMePopup", hud.Canvas, HudTexts.SecondChance, new Vector2(820f, 460f), out Image panel);
        hud.ReviveButton = HudWidgets.Button("ReviveButton", panel, HudTexts.Revive, HudWidgets.Video, 460f).At(0f, -10f);
        hud.NoThanksButton = HudWidgets.Button("NoThanksButton", panel, HudTexts.NoThanks, UiStyle.PanelLight, 460f).At(0f, -120f);
    }

    public static void BuildTimeUp(DriveHud hud)
    {
        // The object's name differs from the field that holds it, so a search by name has to use
        // GoToMainMenuPopup.
        hud.TimeUpPopup = HudWidgets.Popup("GoToMainMenuPopup", hud.Canvas, HudTexts.TimeUp, new Vector2(820f, 460f), out Image panel);
        hud.MoreTimeButton = HudWidgets.Button("MoreTimeButton", panel, HudTexts.MoreTime, HudWidgets.Video, 460f).At(0f, -10f);
        hud.TimeUpGarageButton = HudWidgets.Button("TimeUpGarageButton", panel, HudTexts.Garage, UiStyle.PanelLight, 460f).At(0f, -120f);
    }

    public static void BuildPause(DriveHud hud)
    {
        hud.PauseMenu = HudWidgets.Popup("PauseMenu", hud.Canvas, HudTexts.Paused, new Vector2(760f, 560f), out Image panel);
        hud.ResumeButton = HudWidgets.Button("ResumeButton", panel, HudTexts.Resume, UiStyle.Accent, 420f).At(0f, 30f);
        // Built once, after the pause menu and on the same canvas, so it lies over that menu when
        // the button below activates it.
        GameObject controls = ControlsPanel.Build(hud.Canvas);
        HudWidgets.Button("PauseControlsButton", panel, SettingsTexts.Controls, UiStyle.PanelLight, 420f).At(0f, -80f)
            .onClick.AddListener(() => controls.SetActive(true));
        hud.HomeButton = HudWidgets.Button("HomeButton", panel, HudTexts.Home, UiStyle.PanelLight, 420f).At(0f, -190f);
    }

    public static void BuildLoading(DriveHud hud)
    {
        // Has a canvas of its own with a high sorting order, so it covers canvases of lower order,
        // such as the police display at 4. The canvas itself stays active; LoadingCanvasObject is
        // the screen inside it.
        Canvas canvas = UiFactory.Canvas("LoadingCanvas", sortingOrder: 100);
        Image screen = UiFactory.Image("LoadingCanvasObject", canvas, UiStyle.Backdrop);
        screen.rectTransform.Fill();
        HudWidgets.Word("Label", screen, HudTexts.Loading, UiStyle.TitleSize);
        screen.gameObject.SetActive(false);
        hud.LoadingCanvasObject = screen.gameObject;
    }
}
