/*
 * Draws the garage's icons from simple shapes and caches one sprite for each. Coordinates run from
 * 0 to 1 with y growing downwards, so (0.5, 0.9) is near the bottom centre. The painter's calls
 * work in sequence: Erase cuts into what has been drawn so far, and shapes added afterwards are
 * left whole, so reordering a chain changes the picture. A sprite is made when its property is
 * first read, or ahead of time through PaintAll.
 */
using System.Numerics;
using Countersteer.Engine.Ui;

namespace Countersteer.Content.Garage;

/// <summary>The garage's icons, painted once per run.</summary>
internal static class GarageIcons
{
    /// <summary>
    /// Lazy runs its painter once, even when two threads ask together; the later one waits and gets
    /// the same sprite.
    /// </summary>
    private static readonly Lazy<Sprite> left = new(() => Chevron(true));
    private static readonly Lazy<Sprite> right = new(() => Chevron(false));
    /// <summary>
    /// The ring is cut below 0.4 to leave an arch, then two legs at 0.5 - 0.17 and 0.5 + 0.17 carry
    /// it down into the body. The keyhole is erased last, so it goes through the body.
    /// </summary>
    private static readonly Lazy<Sprite> lockIcon = new(() => new IconPainter()
        .Ring(V(0.5f, 0.36f), 0.17f, 0.09f).Erase(p => p.Box(V(0f, 0.4f), V(1f, 1f)))
        .Line(V(0.33f, 0.36f), V(0.33f, 0.5f), 0.09f).Line(V(0.67f, 0.36f), V(0.67f, 0.5f), 0.09f)
        .Box(V(0.2f, 0.48f), V(0.8f, 0.9f), 0.08f).Erase(p => p.Disc(V(0.5f, 0.64f), 0.06f).Line(V(0.5f, 0.66f), V(0.5f, 0.78f), 0.05f))
        .ToSprite());
    /// <summary>
    /// A thin ring and an upright slot are cut out of a full disc, so the background shows through
    /// as the coin's relief.
    /// </summary>
    private static readonly Lazy<Sprite> coin = new(() => new IconPainter()
        .Disc(V(0.5f, 0.5f), 0.44f).Erase(p => p.Ring(V(0.5f, 0.5f), 0.33f, 0.05f))
        .Erase(p => p.Box(V(0.42f, 0.28f), V(0.58f, 0.72f), 0.03f)).ToSprite());
    /// <summary>
    /// A tapering cup with a rounded bottom, a ring at either side as handles, then stem and foot.
    /// </summary>
    private static readonly Lazy<Sprite> trophy = new(() => new IconPainter()
        .Polygon(V(0.22f, 0.12f), V(0.78f, 0.12f), V(0.68f, 0.5f), V(0.32f, 0.5f)).Disc(V(0.5f, 0.46f), 0.17f)
        .Ring(V(0.22f, 0.3f), 0.12f, 0.06f).Ring(V(0.78f, 0.3f), 0.12f, 0.06f)
        .Box(V(0.44f, 0.58f), V(0.56f, 0.78f)).Box(V(0.28f, 0.78f), V(0.72f, 0.9f), 0.03f).ToSprite());
    private static readonly Lazy<Sprite> gear = new(() => PaintGear());
    private static readonly Lazy<Sprite> musicOn = new(() => Note().ToSprite());
    /// <summary>
    /// Calls Note again instead of sharing a painter with musicOn, because Slashed erases parts of
    /// the one it is given.
    /// </summary>
    private static readonly Lazy<Sprite> musicOff = new(() => Slashed(Note()));
    // The waves' left halves are erased before the speaker goes on, so the erase leaves the speaker whole.
    private static readonly Lazy<Sprite> soundOn = new(() => Speaker(new IconPainter()
        .Ring(V(0.52f, 0.5f), 0.2f, 0.06f).Ring(V(0.52f, 0.5f), 0.34f, 0.06f).Erase(p => p.Box(V(0f, 0f), V(0.6f, 1f))))
        .ToSprite());
    /// <summary>
    /// Starts from an empty painter, as there are no waves here; the cross is drawn to the right of
    /// the speaker, which ends at 0.54.
    /// </summary>
    private static readonly Lazy<Sprite> soundOff = new(() => Speaker(new IconPainter())
        .Line(V(0.66f, 0.36f), V(0.9f, 0.64f), 0.07f).Line(V(0.66f, 0.64f), V(0.9f, 0.36f), 0.07f).ToSprite());
    private static readonly Lazy<Sprite> play = new(() => new IconPainter().Polygon(V(0.3f, 0.18f), V(0.84f, 0.5f), V(0.3f, 0.82f)).ToSprite());
    /// <summary>
    /// The camera's body and lens are joined first, then a play triangle is cut from the body.
    /// </summary>
    private static readonly Lazy<Sprite> video = new(() => new IconPainter()
        .Box(V(0.1f, 0.25f), V(0.68f, 0.75f), 0.08f).Polygon(V(0.64f, 0.5f), V(0.92f, 0.28f), V(0.92f, 0.72f))
        .Erase(p => p.Polygon(V(0.3f, 0.37f), V(0.5f, 0.5f), V(0.3f, 0.63f))).ToSprite());
    private static readonly Lazy<Sprite> share = new(() => new IconPainter()
        .Line(V(0.28f, 0.5f), V(0.72f, 0.24f), 0.06f).Line(V(0.28f, 0.5f), V(0.72f, 0.76f), 0.06f)
        .Disc(V(0.28f, 0.5f), 0.12f).Disc(V(0.72f, 0.24f), 0.12f).Disc(V(0.72f, 0.76f), 0.12f).ToSprite());
    /// <summary>
    /// Two hollow links that overlap between 0.44 and 0.56. The second hole also cuts into the
    /// first link's right wall; the bar across both is drawn last so that neither erase can break
    /// it.
    /// </summary>
    private static readonly Lazy<Sprite> link = new(() => new IconPainter()
        .Box(V(0.1f, 0.34f), V(0.56f, 0.66f), 0.16f).Erase(p => p.Box(V(0.18f, 0.42f), V(0.48f, 0.58f), 0.08f))
        .Box(V(0.44f, 0.34f), V(0.9f, 0.66f), 0.16f).Erase(p => p.Box(V(0.52f, 0.42f), V(0.82f, 0.58f), 0.08f))
        .Line(V(0.34f, 0.5f), V(0.66f, 0.5f), 0.08f).ToSprite());
    private static readonly Lazy<Sprite> more = new(() => new IconPainter()
        .Disc(V(0.2f, 0.5f), 0.09f).Disc(V(0.5f, 0.5f), 0.09f).Disc(V(0.8f, 0.5f), 0.09f).ToSprite());
    /// <summary>
    /// A six-cornered shield with a tick cut out of it.
    /// </summary>
    private static readonly Lazy<Sprite> privacy = new(() => new IconPainter()
        .Polygon(V(0.5f, 0.1f), V(0.85f, 0.24f), V(0.8f, 0.6f), V(0.5f, 0.9f), V(0.2f, 0.6f), V(0.15f, 0.24f))
        .Erase(p => p.Line(V(0.34f, 0.5f), V(0.46f, 0.62f), 0.07f).Line(V(0.46f, 0.62f), V(0.68f, 0.38f), 0.07f)).ToSprite());
    /// <summary>
    /// The outer square is hollowed before the lens ring and the small dot go in; erasing later
    /// would remove them.
    /// </summary>
    private static readonly Lazy<Sprite> photos = new(() => new IconPainter()
        .Box(V(0.14f, 0.14f), V(0.86f, 0.86f), 0.2f).Erase(p => p.Box(V(0.22f, 0.22f), V(0.78f, 0.78f), 0.13f))
        .Ring(V(0.5f, 0.5f), 0.15f, 0.08f).Disc(V(0.68f, 0.31f), 0.05f).ToSprite());
    /// <summary>
    /// The tail starts at 0.64, inside the bubble that ends at 0.7, so the two merge without a
    /// seam.
    /// </summary>
    private static readonly Lazy<Sprite> chat = new(() => new IconPainter()
        .Box(V(0.12f, 0.18f), V(0.88f, 0.7f), 0.14f).Polygon(V(0.28f, 0.64f), V(0.46f, 0.64f), V(0.26f, 0.88f))
        .Erase(p => p.Disc(V(0.32f, 0.44f), 0.055f).Disc(V(0.5f, 0.44f), 0.055f).Disc(V(0.68f, 0.44f), 0.055f)).ToSprite());
    private static readonly Lazy<Sprite> clip = new(() => new IconPainter()
        .Polygon(V(0.2f, 0.3f), V(0.8f, 0.3f), V(0.8f, 0.85f), V(0.2f, 0.85f))
        .Erase(p => p.Polygon(V(0.42f, 0.45f), V(0.64f, 0.58f), V(0.42f, 0.71f)))
        .Line(V(0.28f, 0.16f), V(0.72f, 0.16f), 0.07f).ToSprite());
    private static readonly Lazy<Sprite> back = new(() => new IconPainter()
        .Line(V(0.2f, 0.5f), V(0.8f, 0.5f), 0.1f).Line(V(0.2f, 0.5f), V(0.45f, 0.25f), 0.1f).Line(V(0.2f, 0.5f), V(0.45f, 0.75f), 0.1f)
        .ToSprite());
    /// <summary>
    /// The rounded box is cut off at 0.6 to form a dome with a flat bottom, and the base is drawn
    /// after the cut, which would otherwise have taken it too.
    /// </summary>
    private static readonly Lazy<Sprite> siren = new(() => new IconPainter()
        .Box(V(0.28f, 0.36f), V(0.72f, 0.78f), 0.16f).Erase(p => p.Box(V(0f, 0.6f), V(1f, 1f)))
        .Box(V(0.2f, 0.72f), V(0.8f, 0.86f), 0.03f).Line(V(0.5f, 0.1f), V(0.5f, 0.2f), 0.06f)
        .Line(V(0.16f, 0.24f), V(0.23f, 0.31f), 0.06f).Line(V(0.84f, 0.24f), V(0.77f, 0.31f), 0.06f).ToSprite());
    /// <summary>
    /// The shoulders are a box that runs past the picture to 1.1 and is then cut at 0.9, giving
    /// round upper corners and a flat lower edge.
    /// </summary>
    private static readonly Lazy<Sprite> person = new(() => new IconPainter()
        .Disc(V(0.5f, 0.3f), 0.16f).Box(V(0.2f, 0.56f), V(0.8f, 1.1f), 0.22f).Erase(p => p.Box(V(0f, 0.9f), V(1f, 1f)))
        .ToSprite());

    /// <summary>Arrows that point to the previous, the next or the way back: they turn round on a right-to-left screen.</summary>
    public static bool PointsAWay(Sprite icon) => icon == Left || icon == Right || icon == Back;

    public static Sprite Left => left.Value;
    public static Sprite Right => right.Value;
    public static Sprite Lock => lockIcon.Value;
    public static Sprite Coin => coin.Value;
    public static Sprite Trophy => trophy.Value;
    public static Sprite Gear => gear.Value;
    public static Sprite MusicOn => musicOn.Value;
    public static Sprite MusicOff => musicOff.Value;
    public static Sprite SoundOn => soundOn.Value;
    public static Sprite SoundOff => soundOff.Value;
    public static Sprite Play => play.Value;
    public static Sprite Video => video.Value;
    public static Sprite Share => share.Value;
    public static Sprite Link => link.Value;
    public static Sprite More => more.Value;
    public static Sprite Privacy => privacy.Value;
    public static Sprite Photos => photos.Value;
    public static Sprite Chat => chat.Value;
    public static Sprite Clip => clip.Value;
    public static Sprite Back => back.Value;
    public static Sprite Siren => siren.Value;
    public static Sprite Person => person.Value;

    /// <summary>Paints every icon now (safe on a worker thread), so the garage does not wait for them.</summary>
    public static void PaintAll()
    {
        foreach (Lazy<Sprite> icon in (Lazy<Sprite>[])[left, right, lockIcon, coin, trophy, gear, musicOn, musicOff, soundOn, soundOff,
                     play, video, share, link, more, privacy, photos, chat, clip, back, siren, person])
            _ = icon.Value;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The two directions mirror each other about 0.5: tip 0.3 becomes 0.7 and tail 0.66 becomes
    /// 0.34.
    /// </summary>
    private static Sprite Chevron(bool pointsLeft)
    {
        float tip = pointsLeft ? 0.3f : 0.7f, tail = pointsLeft ? 0.66f : 0.34f;
        return new IconPainter().Line(V(tail, 0.18f), V(tip, 0.5f), 0.13f).Line(V(tip, 0.5f), V(tail, 0.82f), 0.13f).ToSprite();
    }

    /// <summary>
    /// Eight teeth, 45 degrees apart. They start at 0.28 from the centre, just inside the disc's
    /// radius of 0.3, so no gap shows at the root. The hole is erased after the teeth are on.
    /// </summary>
    private static Sprite PaintGear()
    {
        var painter = new IconPainter().Disc(V(0.5f, 0.5f), 0.3f);
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            painter.Line(V(0.5f, 0.5f) + direction * 0.28f, V(0.5f, 0.5f) + direction * 0.4f, 0.14f);
        }
        return painter.Erase(p => p.Disc(V(0.5f, 0.5f), 0.12f)).ToSprite();
    }

    /// <summary>
    /// Returns the unfinished painter, a new one per call, so that the caller can use it as it is
    /// or strike it through.
    /// </summary>
    private static IconPainter Note() => new IconPainter()
        .Disc(V(0.33f, 0.72f), 0.13f).Disc(V(0.73f, 0.64f), 0.13f)
        .Line(V(0.44f, 0.7f), V(0.44f, 0.2f), 0.07f).Line(V(0.84f, 0.62f), V(0.84f, 0.12f), 0.07f)
        .Polygon(V(0.41f, 0.17f), V(0.87f, 0.08f), V(0.87f, 0.24f), V(0.41f, 0.33f));

    /// <summary>
    /// Draws on top of whatever the given painter already holds and returns it for further shapes;
    /// soundOn passes in its waves and soundOff adds a cross afterwards.
    /// </summary>
    private static IconPainter Speaker(IconPainter icon) => icon
        .Box(V(0.1f, 0.36f), V(0.3f, 0.64f), 0.03f).Polygon(V(0.26f, 0.36f), V(0.54f, 0.14f), V(0.54f, 0.86f), V(0.26f, 0.64f));

    /// <summary>
    /// Erases a band 0.16 wide before drawing the 0.07 stroke, which leaves about 0.045 of clear
    /// space at either side. Without it the stroke would melt into the icon, both being one colour.
    /// </summary>
    private static Sprite Slashed(IconPainter icon) => icon
        .Erase(p => p.Line(V(0.1f, 0.1f), V(0.9f, 0.9f), 0.16f)).Line(V(0.12f, 0.12f), V(0.88f, 0.88f), 0.07f).ToSprite();
}
