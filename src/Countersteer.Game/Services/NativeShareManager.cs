using Countersteer.Engine;
using Countersteer.Engine.Tweens;
using Countersteer.Engine.Ui;
using Countersteer.Game.Localization;
using Countersteer.Game.Tools;

namespace Countersteer.Game.Services;

/// <summary>
/// The desktop's share sheet: the share text goes to the clipboard and a toast says so. Whether the player then
/// shares it is not known, and nobody asks.
/// </summary>
public sealed class NativeShareManager : SceneSingleton<NativeShareManager>
{
    public const string ShareSentence = "جرّب هذه اللعبة، إنها رائعة جدًا";
    public const float ToastTime = 2.5f;
    public const float ToastFadeTime = 0.4f;

    /// <summary>Cash paid once, for the first share ever.</summary>
    public int FirstTimeShareReward = 500;
    /// <summary>The game's store address, put at the end of the share text.</summary>
    public string GameSmartLink = "";
    public CanvasGroup? ToastGroup;
    public Text? ToastText;
    public LocalizedString ToastMessage = new();

    /// <summary>The text a share carries; the hashtags are spaced apart only when a screenshot goes along.</summary>
    public string ShareText(bool _WithScreenshot) =>
        ShareSentence + "\n" + (_WithScreenshot ? " #Zemrail #Quorlane" : " #Zemrail#Quorlane") + "\n" + GameSmartLink;

    public void ShareNow(bool _WithScreenshot)
    {
        string text = ShareText(_WithScreenshot);
        World.Current.GetOrAddSystem<UiSystem>().Clipboard.SetText(text);
        Log.Info("Share text copied to the clipboard");
        ShowToast();
    }

    void ShowToast()
    {
        if (!Alive(ToastGroup))
            return;
        if (Alive(ToastText))
            ToastText!.text = ToastMessage.ToString();
        Tween.KillAll(ToastGroup!);
        ToastGroup!.gameObject.SetActive(true);
        ToastGroup.alpha = 1f;
        ToastGroup.TweenAlpha(0f, ToastFadeTime).SetDelay(ToastTime).SetRealTime().SetTarget(ToastGroup)
            .OnComplete(() => ToastGroup.gameObject.SetActive(false));
    }
}
