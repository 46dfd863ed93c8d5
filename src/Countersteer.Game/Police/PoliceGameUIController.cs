using System.Numerics;
using System.Globalization;
using Countersteer.Engine;
using Countersteer.Engine.Tweens;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Police;

/// <summary>The chase display: heat bar and stars, police cars alive, the bust meter, a flash per kill and the cars' markers.</summary>
public sealed class PoliceGameUIController : Behaviour
{
    public GameObject? policeUIPanel;
    public Image? heatLevelFill;
    public Text? copsAliveText;
    public Image? bustedFill;
    public GameObject? copDestroyedFlashPanel;
    public GameObject? bustedPanel;
    /// <summary>One per heat level.</summary>
    public GameObject[] starIcons = [];
    /// <summary>Template of one police car's marker.</summary>
    public GameObject? indicatorTemplate;
    public Transform? indicatorsParent;
    public int lastHeatLevel = -1;
    /// <summary>The number of police cars the display shows.</summary>
    public int shownCopsAlive;

    public void TogglePoliceUI(bool state) => policeUIPanel?.SetActive(state);

    /// <summary>The bar shows the level's heat; level n lights stars 0 to n.</summary>
    public void UpdateHeatLevel(int heatLevel, float fillBar)
    {
        if (Alive(heatLevelFill)) heatLevelFill!.fillAmount = Math.Clamp(fillBar, 0f, 1f);
        if (heatLevel == lastHeatLevel) return;
        lastHeatLevel = heatLevel;
        for (int i = 0; i < starIcons.Length; i++)
            if (Alive(starIcons[i])) starIcons[i].SetActive(heatLevel >= i);
    }

    public void UpdateCopsAliveCount(int copsAlive)
    {
        shownCopsAlive = copsAlive;
        if (!Alive(copsAliveText)) return;
        copsAliveText!.text = copsAlive.ToString(CultureInfo.InvariantCulture);
        Tween.CompleteAll(copsAliveText.transform);
        copsAliveText.transform.PunchScale(new Vector3(0.2f), 0.3f, 10, 1f);
    }

    public void UpdateBustedPanel(bool state, float fill)
    {
        if (Alive(bustedPanel) && bustedPanel!.activeSelf != state) bustedPanel.SetActive(state);
        if (Alive(bustedFill)) bustedFill!.fillAmount = Math.Clamp(fill, 0f, 1f);
    }

    /// <summary>A marker for a new police car.</summary>
    public void RegisterCopIndicator(GameObject cop)
    {
        if (indicatorTemplate is null || !Alive(indicatorsParent)) return;
        GameObject marker = Instantiate(indicatorTemplate, indicatorsParent!);
        marker.SetActive(true);
        if (marker.GetComponent<PoliceNearMeIndicator>() is { } indicator) indicator.target = cop;
    }

    /// <summary>Restarts the kill flash.</summary>
    public void FlashCopDestroyedEffect()
    {
        if (!Alive(copDestroyedFlashPanel)) return;
        copDestroyedFlashPanel!.SetActive(false);
        copDestroyedFlashPanel.SetActive(true);
    }
}
