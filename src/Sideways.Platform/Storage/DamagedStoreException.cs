namespace Sideways.Platform.Storage;

/// <summary>The store file is not a database, fails its integrity check, or is not laid out as the store's.</summary>
internal sealed class DamagedStoreException(string message, Exception? inner = null) : Exception(message, inner);
