using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The runner's one-off sequences (a wall's layer change, the combo, the finish, the fight, the throw, the
/// fail) as kept step objects: each level starts them again, and an ended one is handed out again, so a
/// level's run and finish make no garbage. Each does what an iterator method with the same waits would.
/// </summary>
public sealed partial class Character
{
    /// <summary>
    /// The kept sequences of every runner of a runtime: held by the runtime, not the character, so the next
    /// level's character (a new copy or one built into an earlier one) takes the ones the last level ended.
    /// </summary>
    private sealed class RunnerSequences
    {
        public readonly KeptSequences<WallLayerChange> WallLayerChanges = new();
        public readonly KeptSequences<ComboTime> Combos = new();
        public readonly KeptSequences<FinishSwing> FinishSwings = new();
        public readonly KeptSequences<FightCreep> Fights = new();
        public readonly KeptSequences<AttackDash> Attacks = new();
        public readonly KeptSequences<EnemyThrow> Throws = new();
        public readonly KeptSequences<Delayed> Delays = new();

        // Made with the first runner: walls broken in quick succession change layer at the same time, and a
        // level that first has more of them at once than any before would make its sequence in play.
        public RunnerSequences()
        {
            WallLayerChanges.Reserve(4);
            Combos.Reserve(2);
            FinishSwings.Reserve(2);
            Fights.Reserve(2);
            Attacks.Reserve(2);
            Throws.Reserve(2);
            Delays.Reserve(4);
        }
    }

    private static RunnerSequences Kept => GameRuntime.Current.ServiceOrAdd(static _ => new RunnerSequences());

    /// <summary>After a wall breaks its pieces move to a layer the runner no longer collides with.</summary>
    public IEnumerator<Wait?> ChangeWallLayer(Transform wallObject) =>
        Kept.WallLayerChanges.Take().Start(this, wallObject);

    /// <summary>Five seconds of speed and size in which every glass wall breaks and obstacles are smashed.</summary>
    public IEnumerator<Wait?> Combo() => Kept.Combos.Take().Start(this);

    /// <summary>The road is done: steering stops and the camera swings to the fight point.</summary>
    public IEnumerator<Wait?> LevelFinished() => Kept.FinishSwings.Take().Start(this);

    /// <summary>
    /// The creep towards the enemy. Every frame the character and the camera close a fraction of the gap;
    /// each tap raises that fraction, and so does every idle second, so the "FightPoint" is always reached.
    /// </summary>
    public IEnumerator<Wait?> Fight() => Kept.Fights.Take().Start(this);

    /// <summary>A short wind-up, then a straight dash at the enemy that ends in the kick.</summary>
    public IEnumerator<Wait?> MoveForAttack() => Kept.Attacks.Take().Start(this);

    /// <summary>
    /// The enemy's flight: each frame it covers the same fraction of the way to its landing point, sinking to
    /// the row's height for the last stretch, until the X wall stops it or it is close enough. Then the coins
    /// of the level are multiplied by 0.8 + 0.2 × the cubes it passed.
    /// </summary>
    public IEnumerator<Wait?> ThrowEnemy(int valueX) => Kept.Throws.Take().Start(this, valueX);

    /// <summary>Two seconds after the landing the success screen takes over.</summary>
    public IEnumerator<Wait?> ShowLevelCompletedPanel() => Kept.Delays.Take().Start(this, Delayed.Kind.Completed);

    /// <summary>The run failed: the fail body takes the running body's pose and the fail screen follows.</summary>
    public IEnumerator<Wait?> LevelFailed() => Kept.Delays.Take().Start(this, Delayed.Kind.Failed);

    /// <summary>A kept sequence of the runner's: it holds its character while it runs and lets go when it ends.</summary>
    private abstract class RunnerSequence : KeptSequence
    {
        protected Character C = null!;

        protected void BeginFor(Character c)
        {
            C = c;
            Begin();
        }

        /// <summary>Starts a sequence that needs nothing but its runner.</summary>
        public RunnerSequence Start(Character c)
        {
            BeginFor(c);
            return this;
        }

        protected override void Clear() => C = null!;
    }

    private sealed class WallLayerChange : RunnerSequence
    {
        private Transform _wall = null!;

        public WallLayerChange Start(Character c, Transform wall)
        {
            _wall = wall;
            BeginFor(c);
            return this;
        }

        protected override bool Run(int step)
        {
            switch (step)
            {
                case 0: return Yield(Wait.Seconds(0f));
                case 1:
                    var layer = Layers.NameToLayer(GameTags.ScaleObstacleLayerName);
                    // By index: a foreach over the read-only list boxes its enumerator.
                    var children = _wall.Children;
                    for (var i = 0; i < children.Count; i++) children[i].SceneObject.Layer = layer;
                    return Yield(Wait.Seconds(1f));
                default:
                    C.glassBreakEffect?.SetActive(false);
                    return false;
            }
        }

        protected override void Clear()
        {
            base.Clear();
            _wall = null!;
        }
    }

    private sealed class ComboTime : RunnerSequence
    {
        private float _timer;

        protected override bool Run(int step)
        {
            var c = C;
            if (step == 0)
            {
                c.canCombo = false;
                c.isComboActive = true;
                c.characterForwardSpeed *= 1.5f;
                c.animator_character.SetBool("Combo", true);
                if (c.runningBody is not null) Tween.Scale(c.runningBody.Transform, c.runningBody.Transform.LocalScale * 2f, 1f);
                foreach (var sphere in c.playerSpheres) sphere.Transform.LocalScale = SphereComboScale;
                _timer = 0f;
            }
            if (_timer < 5f)
            {
                _timer += Time.DeltaTime;
                return Resume(1, null);
            }
            c.CloseCombo();
            return false;
        }
    }

    private sealed class FinishSwing : RunnerSequence
    {
        protected override bool Run(int step)
        {
            if (step != 0) return false;
            var c = C;
            if (c.finishCamera.Exists()) c.finishCamera!.SwingToFight(c.charactersFightPointForFinish);
            c.isGameOver = true;
            c.StartSequence(c.Fight());
            return Yield(Wait.Seconds(1f));
        }
    }

    private sealed class FightCreep : RunnerSequence
    {
        protected override bool Run(int step)
        {
            var c = C;
            if (step == 0)
            {
                OpenScreen(UIPrefabNames.UIFight);
                if (c.animator_character.Exists()) c.animator_character.Speed = 0.5f;
                c.deneme = true;
                c.speed = 0.001f;
                c.timer = 0f;
                c.canMove = true;
            }
            if (!c.forFinishWhile)
            {
                Log.Line("Fight is over...");
                return false;
            }
            // Paused (settings over the fight, or its resume count): the creep waits with the clock.
            if (GameManager.Instance is { isGamePaused: true }) return Resume(1, Wait.Frame);
            if (c.enemy.Exists()) c.Creep(c.enemy!.Transform.Position);
            if (c.fightTime && c.deneme) c.StartAttack();

            if (Input.PointerDown)
            {
                if (!c.fightTime && c.animator_character.Exists()) c.animator_character.Speed += 0.05f;
                c.speed += 0.005f;
                Haptics.Impact(HapticStrength.Light);
                c.timer = 0f;
            }
            else
            {
                c.timer += Time.DeltaTime;
                if (c.timer > 1f)
                {
                    if (c.animator_character.Exists()) c.animator_character.Speed += 0.025f;
                    c.speed += 0.0025f;
                    c.timer = 0f;
                }
            }
            return Resume(1, Wait.Frame);
        }
    }

    private sealed class AttackDash : RunnerSequence
    {
        protected override bool Run(int step)
        {
            if (step == 0) return Yield(Wait.Seconds(0.5f));
            var c = C;
            if (step != 1 || !c.enemy.Exists()) return false;
            var e = c.enemy!.Transform.Position;
            Tween.Move(c.Transform, new Vector3(e.X, e.Y, e.Z - 0.95f), 0.7f).SetEase(Ease.Linear)
                .OnComplete(AttackLandedOn);
            return false;
        }
    }

    // The dash moves the character itself: the callback finds it from the tween's object, and is made once.
    private static readonly Action<SceneObject> AttackLandedOn = static o => o.GetComponent<Character>()?.AttackLanded();

    private void AttackLanded()
    {
        forFinishWhile = false;
        if (fightParticle.Exists()) fightParticle!.SetActive(true);
        FinishXEffect();
        LevelCompleted();
    }

    private sealed class EnemyThrow : RunnerSequence
    {
        private int _valueX;
        private Transform _body = null!;
        private GameManager? _gm;

        public EnemyThrow Start(Character c, int valueX)
        {
            _valueX = valueX;
            BeginFor(c);
            return this;
        }

        protected override bool Run(int step)
        {
            var c = C;
            if (step == 0)
            {
                c.isHitWall = false;
                if (!c.enemy.Exists()) return false;
                if (_valueX < 1)
                {
                    // Only a corrupt upgrade level gets here; a flight of one cube still lands.
                    Log.Warn($"Character: flight length {_valueX} is below one cube, using 1");
                    _valueX = 1;
                }
                _body = c.enemy!.Transform;
                c.enemyZ = _body.Position.Z;
                c.lerpValue = 0.4f;
                _gm = GameManager.Instance;
                if (c.finishCamera.Exists()) c.finishCamera!.TurnForFlight();
                c.yForEnemy = _body.Position.Y + 0.5f;
            }
            var body = _body;
            if (!c.isHitWall)
            {
                var d = c.enemyZ + c.XFactorCubeLength * _valueX;
                var p = body.Position;
                var target = new Vector3(p.X, c.yForEnemy, d);
                body.Position = p + (target - p) * FloatMath.Clamp01(c.lerpValue / _valueX);
                if (body.Position.Z >= d - 4f && c.xFactorCubeSpawnStartPoint.Exists()) c.yForEnemy = c.xFactorCubeSpawnStartPoint!.Position.Y;
                if (!(body.Position.Z >= d - 2f)) return Resume(1, Wait.Frame);
            }

            if (c.isHitWall) c.StopAtWallFace(body);

            var gm = _gm;
            if (gm.Exists())
            {
                gm!.xFactorValue = RunReward.FinishMultiplier(gm.xCubeIndex);
                var player = AppValueController.Instance;
                if (player.Exists()) player!.ApplyRunReward(RunReward.Finish(player.CurrentLevelWinCoin, gm.xCubeIndex));
            }
            var parts = c.EnemyParts();
            if (parts?.bodyAnimator is { } pose) pose.Enabled = false;
            parts?.flightEffect?.SetActive(false);
            if (c.finishConfettiParticle is not null) c.ShowEffect(c.finishConfettiParticle, body.Position + new Vector3(0f, 2.5f, 0f));
            c.StartSequence(c.ShowLevelCompletedPanel());
            return false;
        }

        protected override void Clear()
        {
            base.Clear();
            _body = null!;
            _gm = null;
        }
    }

    /// <summary>A result screen after its delay: the success screen after the landing, the fail screen after a fail.</summary>
    private sealed class Delayed : RunnerSequence
    {
        public enum Kind { Completed, Failed }

        private Kind _kind;

        public Delayed Start(Character c, Kind kind)
        {
            _kind = kind;
            BeginFor(c);
            return this;
        }

        protected override bool Run(int step)
        {
            if (step != 0)
            {
                if (step == 1) OpenScreen(_kind == Kind.Completed ? UIPrefabNames.UILevelSuccess : UIPrefabNames.UILevelFail);
                return false;
            }
            if (_kind == Kind.Completed) return Yield(Wait.Seconds(2f));
            C.FailPose();
            return Yield(Wait.Seconds(3f));
        }
    }

    private void FailPose()
    {
        runningBody?.SetActive(false);
        failBody?.SetActive(true);
        var n = Math.Min(characterRigs.Length, failCharacterRigs.Length);
        for (var j = 0; j < n; j++)
        {
            failCharacterRigs[j].LocalPosition = characterRigs[j].LocalPosition;
            failCharacterRigs[j].LocalRotation = characterRigs[j].LocalRotation;
        }
        isGameOver = true;
        isLevelFailed = true;
        if (LevelManager.Instance.Exists()) LevelManager.Instance!.afterFail = true;
    }
}
