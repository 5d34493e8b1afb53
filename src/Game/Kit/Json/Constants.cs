/// <summary>Names shared by code that reads data folders.</summary>
public static class Constants
{
    /// <summary>Bare folder names, not joined to any base directory.</summary>
    public static class Data
    {
        public static readonly string s_GameDataPath = "GameData";
        public static readonly string s_PatternDataPath = "Patterns";
        public static readonly string s_ZoningDataPath = "Zonings";
    }
}
