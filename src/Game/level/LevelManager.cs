using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Chooses the next level from the stored progress, builds it with a fresh character, and records progress.
/// Every fifth level (numbers 4, 9, 14…) is a bonus level; past the designed set, normal levels from index 5
/// on are drawn at random and a failed random level is played again.
/// </summary>
public sealed class LevelManager : Component
{
    public static LevelManager? Instance { get => RuntimeSlot<LevelManager>.Value; set => RuntimeSlot<LevelManager>.Value = value; }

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
    /// <summary>A level played in place of the designed order (a designer's file); every run builds it.</summary>
    public SceneObject? pinnedLevel;
    public bool pinnedIsBonus;

    protected override void WhenCreated() => InstanceRule.FirstWins(this, survivesSceneChanges: true);

    protected override void FirstFrame()
    {
        if (Instance != this) return;
        // A negative counter (a damaged save) plays from 0 and is replaced by the next pass.
        currentLevelNumber = PlayerProgress.Read(PlayerProgress.CurrentLevel);
        currentLevelIndex = PlayerProgress.Read(PlayerProgress.CurrentLevelIndex);
        currentBonusLevelIndex = PlayerProgress.Read(PlayerProgress.CurrentBonusLevelIndex);
        levelCount = levels.Length + bonusLevels.Length;
        isBonusLevel = currentLevelNumber % 5 == 4;
        KeepLevelsForReuse();
        LoadLevel();
    }

    /// <summary>Every level and character is built from the last ones' objects, so a new level makes no garbage.</summary>
    private void KeepLevelsForReuse()
    {
        var all = new List<SceneObject>(levels.Length + bonusLevels.Length + 1);
        all.AddRange(levels);
        all.AddRange(bonusLevels);
        if (pinnedLevel is not null) all.Add(pinnedLevel);
        Templates.RecycleClonesOf(all, GameManager.Instance.Exists() ? GameManager.Instance!.prefab_character : null);
    }

    /// <summary>Removes the current level and character and builds the level the progress calls for.</summary>
    public void LoadLevel()
    {
        if (currentLevel.Exists())
        {
            if (GameManager.Instance.Exists()) GameManager.Instance!.KeepEffectsFrom(currentLevel!);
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
        if (pinnedLevel is not null) isBonusLevel = pinnedIsBonus;
        var template = pinnedLevel
            ?? (isBonusLevel ? bonusLevels[Wrap(currentBonusLevelIndex, bonusLevels.Length)] : levels[Designed(levelToBeLoaded)]);

        currentLevel = Clone(template);
        Log.Line(currentLevel.Name);

        var gm = GameManager.Instance;
        if (!gm.Exists() || gm!.prefab_character is null)
        {
            Log.Warn("LevelManager: no character template to build");
            return;
        }
        // A scene loaded since (the chest room and back) brings a character template of its own.
        if (!gm.prefab_character.RecycleClones) Templates.RecycleClonesOf([], gm.prefab_character);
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

    /// <summary>The normal index to build; one past the designed set (only a damaged save gets there) wraps round.</summary>
    private int Designed(int index)
    {
        if ((uint)index < (uint)levels.Length) return index;
        var safe = Wrap(index, levels.Length);
        Log.Once($"LevelManager: level index {index} is outside the {levels.Length} designed levels; building level {safe}");
        return safe;
    }

    private static int Wrap(int index, int count) => (index % count + count) % count;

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
        currentLevelNumber = PlayerProgress.Increment(PlayerProgress.CurrentLevel, currentLevelNumber);
        if (isBonusLevel) currentBonusLevelIndex = PlayerProgress.Increment(PlayerProgress.CurrentBonusLevelIndex, currentBonusLevelIndex);
        else currentLevelIndex = PlayerProgress.Increment(PlayerProgress.CurrentLevelIndex, currentLevelIndex);
        isBonusLevel = currentLevelNumber % 5 == 4;
    }

    protected override void WhenDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
