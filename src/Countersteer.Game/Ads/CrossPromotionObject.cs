using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Ui;

namespace Countersteer.Game.Ads;

/// <summary>The cross-promotion tile: its picture, its title and the address a tap opens; input scripts can tap it by name.</summary>
public sealed class CrossPromotionObject : Behaviour, IPointerClickHandler, IClickTarget
{
    public RawImage? graphic;
    public Text? title;
    public string URL = "";

    public void OnPointerClick(PointerEventData eventData) => CrossPromotionHandler.Instance?.OnCrossPromoClicked();

    public bool TryGetClickPoint(out Vector2 screenPoint)
    {
        screenPoint = default;
        if (!isActiveAndEnabled || GetComponent<RectTransform>() is not { } rect) return false;
        screenPoint = UiSpace.ScreenCenter(rect);
        return true;
    }
}
