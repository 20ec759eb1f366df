using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Chooses the next level from the stored progress, builds it with a fresh character, and records progress.
/// Every fifth level (numbers 4, 9, 14…) is a bonus level; past the designed set, normal levels from index 5
/// on are drawn at random and a failed random level is played again.
/// </summary>
public sealed class LevelManager : Component
{
    public static LevelManager? Instance;

    public int currentLevelNumber;
    public int currentLevelIndex;
    public int currentBonusLevelIndex;
    public int levelToBeLoaded;
    public int levelCount;
    public SceneObject[] levels = [];
    public SceneObject[] bonusLevels = [];
    public SceneObject? currentLevel;
    public SceneObject? currentCharacter;
    public bool isBonusLevel;
    public int oldLevelNumber;
    public bool afterFail;

    public const string CurrentLevelName = "CurrentLevel";
    public const string CurrentLevelIndexName = "CurrentLevelIndex";
    public const string CurrentBonusLevelIndexName = "CurrentBonusLevelIndex";

    protected override void WhenCreated() => InstanceRule.FirstWins(ref Instance, this, survivesSceneChanges: true);

    protected override void FirstFrame()
    {
        if (Instance != this) return;
        currentLevelNumber = Preferences.GetInt(CurrentLevelName, 0);
        currentLevelIndex = Preferences.GetInt(CurrentLevelIndexName, 0);
        currentBonusLevelIndex = Preferences.GetInt(CurrentBonusLevelIndexName, 0);
        levelCount = levels.Length + bonusLevels.Length;
        isBonusLevel = currentLevelNumber % 5 == 4;
        LoadLevel();
    }

    /// <summary>Removes the current level and character and builds the level the progress calls for.</summary>
    public void LoadLevel()
    {
        if (currentLevel.Exists())
        {
            currentLevel!.SetActive(false);
            Destroy(currentLevel, 5f);
        }
        if (currentCharacter.Exists())
        {
            var old = currentCharacter!.GetComponent<Character>();
            if (old is not null) Destroy(old);
            currentCharacter.SetActive(false);
            Destroy(currentCharacter);
        }

        if (levels.Length == 0 || bonusLevels.Length == 0)
        {
            Log.Error($"LevelManager: {levels.Length} normal and {bonusLevels.Length} bonus levels, nothing to build");
            return;
        }
        levelToBeLoaded = ChooseNormalIndex();
        var template = isBonusLevel ? bonusLevels[currentBonusLevelIndex % bonusLevels.Length] : levels[levelToBeLoaded];

        currentLevel = Clone(template);
        Log.Line(currentLevel.Name);

        var gm = GameManager.Instance;
        if (!gm.Exists() || gm!.prefab_character is null)
        {
            Log.Line("LevelManager: no character template to build");
            return;
        }
        currentCharacter = Clone(gm.prefab_character);
        Log.Line(currentCharacter.Name);

        gm.DefaultValues();
        currentCharacter.GetComponent<Character>()?.DefaultValues();

        var rig = gm.cameraParent;
        var follow = rig.Exists() ? rig!.SceneObject.GetComponent<CameraFollow>() : null;
        if (follow is not null)
        {
            follow.offset = rig!.Position - currentCharacter.Transform.Position;
            follow.objectPlayer = currentCharacter.Transform;
        }
    }

    private int ChooseNormalIndex()
    {
        if (currentLevelNumber < levelCount) return currentLevelIndex;
        if (afterFail) return oldLevelNumber;
        oldLevelNumber = GameRandom.Range(5, levels.Length);
        return oldLevelNumber;
    }

    /// <summary>Records that the current level was passed; the next <see cref="LoadLevel"/> builds the following one.</summary>
    public void NextLevel()
    {
        afterFail = false;
        currentLevelNumber++;
        Preferences.SetInt(CurrentLevelName, currentLevelNumber);
        if (isBonusLevel)
        {
            currentBonusLevelIndex++;
            Preferences.SetInt(CurrentBonusLevelIndexName, currentBonusLevelIndex);
        }
        else
        {
            currentLevelIndex++;
            Preferences.SetInt(CurrentLevelIndexName, currentLevelIndex);
        }
        isBonusLevel = currentLevelNumber % 5 == 4;
    }

    protected override void WhenDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
