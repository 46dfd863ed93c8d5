using System.Numerics;

namespace Countersteer.Engine.Ui;

/// <summary>What a widget needs to add itself to the frame's drawing: where its local space lands on screen, the
/// opacity of its groups, its clipping, and scratch space for its triangles.</summary>
internal readonly record struct UiDrawContext(
    UiDrawList list,
    Matrix3x2 toScreen,
    float alpha,
    Rect? clip,
    ITextMetrics metrics,
    List<UiVertex> scratch);
