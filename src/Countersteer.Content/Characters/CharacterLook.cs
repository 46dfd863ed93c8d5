using Countersteer.Engine;

namespace Countersteer.Content.Characters;

/// <summary>What tells one on-foot character from another: colours, build and headwear.</summary>
public sealed record CharacterLook(
    string Name,
    Color Skin,
    Color Shirt,
    Color Trousers,
    Color Shoes,
    Color Hair,
    float Height = 1f,
    float Build = 1f,
    bool Cap = false,
    bool LongHair = false,
    bool LongSleeves = false)
{
    /// <summary>The selectable characters, in selection order.</summary>
    public static readonly CharacterLook[] All =
    [
        new("Street Racer", new Color(0.87f, 0.68f, 0.55f), new Color(0.85f, 0.16f, 0.12f), new Color(0.16f, 0.18f, 0.24f),
            new Color(0.95f, 0.95f, 0.95f), new Color(0.18f, 0.12f, 0.08f), Cap: true),
        new("Mechanic", new Color(0.55f, 0.38f, 0.27f), new Color(0.18f, 0.36f, 0.62f), new Color(0.22f, 0.3f, 0.48f),
            new Color(0.2f, 0.14f, 0.1f), new Color(0.06f, 0.05f, 0.05f), Height: 1.04f, Build: 1.15f, LongSleeves: true),
        new("Drifter", new Color(0.95f, 0.8f, 0.68f), new Color(0.96f, 0.78f, 0.1f), new Color(0.1f, 0.1f, 0.11f),
            new Color(0.12f, 0.12f, 0.12f), new Color(0.75f, 0.5f, 0.2f), Height: 0.96f, Build: 0.9f, LongHair: true),
        new("Night Rider", new Color(0.36f, 0.24f, 0.18f), new Color(0.12f, 0.12f, 0.14f), new Color(0.4f, 0.42f, 0.45f),
            new Color(0.8f, 0.1f, 0.5f), new Color(0.9f, 0.9f, 0.92f), Height: 1.08f, LongSleeves: true),
        new("Pit Crew", new Color(0.78f, 0.6f, 0.45f), new Color(0.1f, 0.6f, 0.35f), new Color(0.9f, 0.88f, 0.82f),
            new Color(0.1f, 0.3f, 0.2f), new Color(0.35f, 0.2f, 0.1f), Build: 1.05f, Cap: true, LongSleeves: true),
    ];

    /// <summary>Plainer looks for the people by the road.</summary>
    public static readonly CharacterLook[] Pedestrians =
    [
        new("Walker", new Color(0.8f, 0.62f, 0.5f), new Color(0.5f, 0.52f, 0.56f), new Color(0.3f, 0.25f, 0.2f),
            new Color(0.2f, 0.2f, 0.2f), new Color(0.3f, 0.25f, 0.2f)),
        new("Jogger", new Color(0.6f, 0.43f, 0.32f), new Color(0.3f, 0.7f, 0.9f), new Color(0.15f, 0.15f, 0.2f),
            new Color(0.9f, 0.9f, 0.9f), new Color(0.1f, 0.08f, 0.06f), Build: 0.92f, LongHair: true),
    ];
}
