using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;

namespace JomEja.Game.Services;

/// <summary>The completed levels of a mode and its question-index key (minimal version: what a mode scene uses).</summary>
public class LevelSelectionUnlock : Component
{
    public string fileName = "";
    public string playerPrefName = "";
    public List<int> levelUnlockData = new();
    public static LevelSelectionUnlock? Instance;

    private string FilePath => Path.Combine(Engine.DataDirectory, fileName + ".dat");

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (LevelUnlockFile.Read(FilePath, Engine.Log.Warn) is { } stored) levelUnlockData = stored;
    }

    public void AddLevelUnlockData(int levelIndex)
    {
        if (levelUnlockData.Contains(levelIndex)) return;
        levelUnlockData.Add(levelIndex);
        SaveLevelUnlockData();
    }

    public void SaveLevelUnlockData() => LevelUnlockFile.Write(FilePath, levelUnlockData);
}
