using Countersteer.Content.Ui;
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Ui;

namespace Countersteer.Bench.Ui;

/// <summary>A screen of 500 widgets: 125 list rows of a panel, a label, a button and its caption, in a laid-out column.</summary>
internal static class UiBenchScene
{
    public const int Rows = 125;

    public static HeadlessHost Boot(bool withUi, WorldSettings? settings = null)
    {
        var host = new HeadlessHost(world => world.Scenes.Registry.Add("UiBench", -1, _ =>
        {
            if (withUi) Build();
        }), settings);
        host.Load("UiBench");
        host.Step();
        return host;
    }

    private static void Build()
    {
        Canvas canvas = UiFactory.Canvas("BenchCanvas");
        VerticalLayoutGroup column = UiFactory.Column("Column", canvas, 2f, 8f);
        column.rectTransform.Fill();
        for (int i = 0; i < Rows; i++)
        {
            Image row = UiFactory.Image($"Row {i}", column, UiStyle.Panel, UiStyle.Rounded);
            row.rectTransform.Prefer(height: 6f);
            UiFactory.Label("Name", row, $"Player {i}  {i * 37 % 1000} DP", 6f).rectTransform.Fill(right: 300f);
            UiFactory.Button("Join", row, "Join", width: 120f).GetComponent<RectTransform>()!
                .Pin(new System.Numerics.Vector2(1f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(120f, 6f));
        }
    }

    /// <summary>Changes a tenth of the labels, as a live leaderboard does, so their text is laid out again.</summary>
    public static void ChangeSomeTexts(World world, int frame)
    {
        var labels = world.GetSystem<UiSystem>()!.Canvases[0].GetComponentsInChildren<Text>();
        for (int i = frame % 10; i < labels.Count; i += 10) labels[i].text = $"Player {i}  {frame} DP";
    }
}
