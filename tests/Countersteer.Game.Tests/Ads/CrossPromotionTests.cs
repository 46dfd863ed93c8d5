/*
 * Exercises the cross-promotion tile from its delayed appearance to the page a tap opens. Tile
 * builds the canvas, the tile and the handler that feeds it promotions; Click taps by name through
 * the input script, and RecordingLinks catches the address. The tests move the clock between
 * checks, so their run lengths depend on one another.
 */
using Countersteer.Engine;
using Countersteer.Engine.Hosting;
using Countersteer.Engine.Services;
using Countersteer.Engine.Ui;
using Countersteer.Game.Ads;
using Countersteer.Game.Tests.Session;

namespace Countersteer.Game.Tests.Ads;

public sealed class CrossPromotionTests : IDisposable
{
    readonly DataFolder folder = new();
    readonly TestGame game;
    readonly List<string> opened = new();
    /// <summary>
    /// The textures are all the same size, so the tests tell them apart by reference.
    /// </summary>
    readonly UiTexture[] frames = [new(2, 2), new(2, 2), new(2, 2)];

    sealed class RecordingLinks(List<string> opened) : ILinkOpener
    {
        public bool Open(string address)
        {
            opened.Add(address);
            return true;
        }
    }

    public CrossPromotionTests()
    {
        game = new TestGame(folder);
        game.Boot("Empty");
        OutsideServices.Current.Links = new RecordingLinks(opened);
    }

    CrossPromotionHandler Tile(int promotions)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var picture = new GameObject("CrossPromotionTile").AddComponent<RawImage>();
        picture.transform.SetParent(canvas.transform, false);
        picture.rectTransform.sizeDelta = new System.Numerics.Vector2(300f, 200f);
        var tile = picture.gameObject.AddComponent<CrossPromotionObject>();
        tile.graphic = picture;
        tile.title = new GameObject("Title").AddComponent<Text>();
        var handler = new GameObject("CrossPromotionHandler").AddComponent<CrossPromotionHandler>();
        handler.promotionObject = tile;
        // Both platforms get the same address, so the expected page does not depend on where the
        // tests run. At 10 frames a second the three pictures loop in 0.3 seconds.
        handler.promotionData = Enumerable.Range(0, promotions).Select(i => new PromotionData
        {
            title = "Promotion " + i,
            iosURL = "https://example.com/" + i,
            androidURL = "https://example.com/" + i,
            visualizer = new FramesPromotionVisualizer { graphics = frames, framesPerSeconod = 10f },
        }).ToList();
        return handler;
    }

    void Click(string name)
    {
        // The command is stamped with the current time so that it is due at once, and three frames
        // let the click play out.
        game.Host.Play(InputScript.Parse($"{game.World.Time.RealTime:0.####} ui click {name}"));
        game.Host.RunFrames(3);
    }

    [Fact]
    public void The_tile_shows_after_its_delay_pops_plays_its_loop_and_opens_its_page_when_tapped()
    {
        CrossPromotionHandler handler = Tile(1);
        GameObject tile = handler.promotionObject!.gameObject;
        game.Host.RunSeconds(1.0);
        Assert.False(tile.activeSelf);
        // A hidden tile must not open its page, although its title is already filled in.
        Click("CrossPromotionTile");
        Assert.Empty(opened);
        Assert.Equal("Promotion 0", handler.promotionObject.title!.text);

        game.Host.RunSeconds(0.65);
        Assert.True(tile.activeSelf);
        // The tile is caught partway through its pop, where the scale may exceed 1 up to the
        // overshoot; 0.4 seconds later it has settled at 1.
        Assert.InRange(tile.transform.localScale.X, 0.5f, CrossPromotionHandler.PopOvershoot);
        game.Host.RunSeconds(0.4);
        Assert.Equal(1f, tile.transform.localScale.X, 3);
        Assert.NotSame(frames[0], handler.promotionObject.graphic!.texture);

        // The same promotion again after the refresh: it pops and its loop starts over.
        game.Host.RunSeconds(handler.refreshPromotionTime - 2.05 + 0.05);
        Assert.Same(frames[0], handler.promotionObject.graphic.texture);
        Assert.True(tile.transform.localScale.X < 1f);

        game.Host.RunSeconds(0.5);
        Click("CrossPromotionTile");
        Assert.Equal(["https://example.com/0"], opened);
    }

    [Fact]
    public void Without_promotions_the_tile_stays_hidden()
    {
        CrossPromotionHandler handler = Tile(0);
        // An empty list must be handled without logging an error, as well as showing nothing.
        game.Host.RunSeconds(12);
        Assert.False(handler.promotionObject!.gameObject.activeSelf);
        Assert.Equal(0, game.World.Log.Errors);
    }

    public void Dispose()
    {
        game.Dispose();
        folder.Dispose();
    }
}
