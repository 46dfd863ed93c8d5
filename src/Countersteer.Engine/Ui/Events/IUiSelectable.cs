namespace Countersteer.Engine.Ui;

/// <summary>A widget that keeps the keyboard while selected (input fields).</summary>
internal interface IUiSelectable
{
    void OnSelect();

    void OnDeselect();
}
