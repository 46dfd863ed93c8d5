namespace Countersteer.Engine.Storage;

/// <summary>What decoding a store file found.</summary>
public enum StoreFileState
{
    /// <summary>It holds a record.</summary>
    Readable,

    /// <summary>It is not a store file at all (garbage, empty, cut short): kept aside, a fresh store starts.</summary>
    Damaged,

    /// <summary>
    /// It may be a good store this run cannot open (another key, a newer format): left alone, and nothing is
    /// written over it.
    /// </summary>
    Unopenable,
}
