namespace Murvo.Service.Data;

/// <summary>What a failed write or read of a store means for the caller.</summary>
internal enum StoreFaultKind
{
    /// <summary>No space left for the write: 507 until space comes back.</summary>
    StorageFull,

    /// <summary>The disk cannot be written now (read-only, I/O error): 503.</summary>
    StorageUnavailable,

    /// <summary>The database cannot be reached, is restarting or refuses for a while: 503.</summary>
    DatabaseUnavailable,
}
