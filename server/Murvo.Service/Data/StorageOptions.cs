using System.ComponentModel.DataAnnotations;

namespace Murvo.Service.Data;

/// <summary>Where the service keeps its data ("Storage" section, beside the fault settings).</summary>
public sealed class StorageOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Storage";

    /// <summary>The service's data folder (SQLite file, keys, operator files); a full path once the options are made.</summary>
    [Required]
    [Display(Name = "Storage:DataDir")]
    public string DataDir { get; set; } = "";

    /// <summary>A PostgreSQL connection string; empty means SQLite in the data folder.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>True when the service runs on PostgreSQL.</summary>
    public bool OnPostgres => !string.IsNullOrWhiteSpace(PostgresConnectionString);
}
