namespace Countersteer.RoomServer.Fleet;

/// <summary>The room directory's store could not be reached or did not answer in time.</summary>
public sealed class DirectoryUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
