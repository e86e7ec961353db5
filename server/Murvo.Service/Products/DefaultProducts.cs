namespace Murvo.Service.Products;

/// <summary>The products file written when no app catalogue is at hand: a few free one-photo themes.</summary>
internal static class DefaultProducts
{
    /// <summary>The file text, in the app's catalogue format.</summary>
    public const string Json = """
        {
          "free_profile_01": { "pid": "free_profile_01", "require_ruby": 0, "base_ruby": 0, "output": 4, "category": "PROFILE", "attribute": ["TAKE1", "FREE"], "priority": 400, "tag": [], "is_test": false, "use_big": false },
          "free_profile_02": { "pid": "free_profile_02", "require_ruby": 0, "base_ruby": 0, "output": 4, "category": "PROFILE", "attribute": ["TAKE1", "FREE"], "priority": 300, "tag": [], "is_test": false, "use_big": false },
          "free_profile_03": { "pid": "free_profile_03", "require_ruby": 0, "base_ruby": 0, "output": 4, "category": "PROFILE", "attribute": ["TAKE1", "FREE"], "priority": 200, "tag": [], "is_test": false, "use_big": false },
          "free_profile_04": { "pid": "free_profile_04", "require_ruby": 0, "base_ruby": 0, "output": 4, "category": "PROFILE", "attribute": ["TAKE1", "FREE"], "priority": 100, "tag": [], "is_test": false, "use_big": false }
        }
        """;
}
