namespace Countersteer.Engine.Ui;

/// <summary>A component that draws over its object's children (an input field's caret and selection).</summary>
internal interface IUiDecorator
{
    void EmitOver(in UiDrawContext context);
}
