using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;
using Game.Battle;
using Game.Framework;

namespace Game.Units;

// Health and its bars, damage and its flash, death and the sinking away, the freeze, and the colour effects.
public abstract partial class Entity
{
    private const float HealthFillSlideSeconds = 0.5f;
    private const float DamageFlashSeconds = 0.12f;
    private const float SinkDelaySeconds = 3f;
    private const float SinkSeconds = 1f;
    private const float SinkHeight = -2f;

    private static readonly Vector4 DeadGrey = new(0.5f, 0.5f, 0.5f, 1f);
    // A hit glows in the colour of the side that dealt it: the other side's.
    private static readonly Vector4 FlashFromPlayer = new(0.2f, 0.45f, 1f, 1f);
    private static readonly Vector4 FlashFromBot = new(1f, 0.25f, 0.15f, 1f);
    private static readonly Vector4 FrozenCyan = new(0f, 1f, 1f, 1f);

    private RoutineHandle _damageCoroutine = RoutineHandle.None;
    private RoutineHandle _healthFillCoroutine = RoutineHandle.None;
    private RoutineHandle _freezeCoroutine = RoutineHandle.None;
    // Only a scratch for WriteColor, which fills it from each renderer before it writes: one per thread serves every unit.
    [ThreadStatic] private static MaterialPropertyBlock? _colorScratch;
    private float _fillFrom;
    private float _fillTo;

    // ---- health, damage, death ----------------------------------------------------------------------------------

    /// <summary>Current over maximum health; 0 for a unit without health (no card).</summary>
    public float GetHealthPercentage() => HealthFraction;

    private float HealthFraction => Stats.MaxHealth > 0f ? _currentHealth / Stats.MaxHealth : 0f;

    /// <summary>Shown in the side's colour while the unit lives, full health too: hidden only at none. The main fill shows the health at once.</summary>
    protected void HandleHealthBar()
    {
        if (_healthBarParent != null)
        {
            bool shown = ShowHealthBar && _currentHealth > 0f;
            if (_healthBarParent.ActiveSelf != shown) _healthBarParent.SetActive(shown);
        }
        if (_healthBar != null) _healthBar.FillAmount = HealthFraction;
    }

    /// <summary>Lowers health (negative damage heals, never past the maximum); a unit that counts as dead takes none.</summary>
    public virtual void TakeDamage(float damage, bool damageEffect)
    {
        if (IsDead || float.IsNaN(damage)) return;
        float before = _currentHealth;
        _currentHealth = Math.Clamp(_currentHealth - damage, 0f, Stats.MaxHealth);
        if (before > _currentHealth) BattleFeedback.Damage(Transform.Position, before - _currentHealth, dealtByPlayer: !_player);

        bool active = GameObject.ActiveInHierarchy;
        if (damageEffect)
        {
            StopRoutine(_damageCoroutine);
            _damageCoroutine = RoutineHandle.None;
            if (active && CurrentState != EntityState.Freeze) _damageCoroutine = StartRoutine(_flash.Restart());
        }

        StopRoutine(_healthFillCoroutine);
        _healthFillCoroutine = RoutineHandle.None;
        if (active && _healthFillBar != null)
        {
            _fillFrom = _healthFillBar.FillAmount;
            _fillTo = HealthFraction;
            _healthFillCoroutine = StartRoutine(_slide.Restart());
        }

        HandleHealthBar();
        if (_currentHealth <= 0f) Die();
    }

    // The flash and the slide run on every hit: each unit makes one of each with itself and starts it again (the
    // previous run is always stopped first), where an iterator method would make a new one per hit.
    private readonly FlashRoutine _flash;
    private readonly SlideRoutine _slide;
    // The sinking away and the freeze: made with the unit, reused by every later unit life of it.
    private readonly RoutineBank<SinkRoutine> _sinks;
    private readonly RoutineBank<FreezeRoutine> _freezes;

    /// <summary>The flash of a hit in the striking side's colour, then back to no glow.</summary>
    private sealed class FlashRoutine : IEnumerator
    {
        private readonly Entity _unit;
        private int _step;

        private readonly WaitForSeconds _wait = Helpers.GetWait(DamageFlashSeconds);

        public FlashRoutine(Entity unit) => _unit = unit;

        public object? Current { get; private set; }

        public FlashRoutine Restart()
        {
            _step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    _unit.SetEmissionColor(_unit._player ? FlashFromBot : FlashFromPlayer);
                    Current = _wait;
                    return true;
                case 1:
                    Current = null;
                    _unit.SetEmissionColor(Black);
                    _unit._damageCoroutine = RoutineHandle.None;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Restart();
    }

    /// <summary>The trailing fill slides from where it was to the new health over half a second.</summary>
    private sealed class SlideRoutine : IEnumerator
    {
        private readonly Entity _unit;
        private float _elapsed;
        private bool _done;

        public SlideRoutine(Entity unit) => _unit = unit;

        public object? Current => null;

        public SlideRoutine Restart()
        {
            _elapsed = 0f;
            _done = false;
            return this;
        }

        // One step per frame: the frame's time added, the fill moved; once the time is up, the fill lands.
        public bool MoveNext()
        {
            if (_done) return false;
            var unit = _unit;
            var bar = unit._healthFillBar;
            if (_elapsed < HealthFillSlideSeconds)
            {
                _elapsed += unit.Context.Time.DeltaTime;
                if (bar != null) bar.FillAmount = MathUtil.Lerp(unit._fillFrom, unit._fillTo, _elapsed / HealthFillSlideSeconds);
                return true;
            }
            if (bar != null) bar.FillAmount = unit._fillTo;
            unit._healthFillCoroutine = RoutineHandle.None;
            _done = true;
            return false;
        }

        public void Reset() => Restart();
    }

    /// <summary>Once per unit: unregisters, runs the kind's death and greys the model.</summary>
    protected virtual void Die()
    {
        if (IsDead) return;
        StopAllTimedSequences();
        DisableAgent();
        var registry = Registry;
        if (registry != null)
        {
            if (_player) registry.UnregisterEntityPlayer(this);
            else registry.UnregisterEntityEnemy(this);
        }

        ChangeState(EntityState.Die);

        SetEmissionColor(Black);
        SetBaseColor(DeadGrey);
        EventManager.Raise(this, KindName, UnitVerb.Die, _player);
        if (_collider != null) _collider.Enabled = false;
        _healthBarParent?.SetActive(false);
        _indicatorParent?.SetActive(false);
    }

    /// <summary>Stops every routine of the unit and forgets their handles.</summary>
    protected void StopAllTimedSequences()
    {
        StopAllRoutines();
        _damageCoroutine = RoutineHandle.None;
        _healthFillCoroutine = RoutineHandle.None;
        _freezeCoroutine = RoutineHandle.None;
    }

    /// <summary>The fall of the model; 3 seconds later the unit sinks into the ground and is removed.</summary>
    protected void EnterDieState()
    {
        if (_animator != null)
        {
            _animator.Rebind();
            _animator.Speed = 1f;
        }
        Enemy = null;
        SetAnimationTrigger(DieHash);
        if (GameObject.ActiveInHierarchy) _sinks.Free(Context.Routines).StartOn(this);
    }

    private sealed class SinkRoutine : DelayedRoutine
    {
        private readonly Entity _unit;
        // Fetched when the unit is built, not by its death.
        private readonly WaitForSeconds _wait = Helpers.GetWait(SinkDelaySeconds);

        public SinkRoutine(Entity unit) => _unit = unit;

        protected override object Delay => _wait;

        protected override void AfterDelay() => _unit.Transform.TweenMoveY(SinkHeight, SinkSeconds).OnComplete(_unit._destroySelf);
    }

    private void DestroySelf()
    {
        if (!IsDestroyed) Destroy(GameObject);
    }

    // ---- freezing -----------------------------------------------------------------------------------------------

    /// <summary>
    /// A freezing hit: the damage without a flash, then the unit stands still in cyan for <paramref name="duration"/>
    /// seconds and returns to what it was doing. A second freeze restarts the wait and keeps the first remembered state.
    /// What a kind stops for the freeze and starts again afterwards lives in <see cref="OnFreezing"/> and <see cref="OnThawing"/>.
    /// </summary>
    public void Freeze(float damage, float duration)
    {
        if (IsDead) return;
        OnFreezing(IsFrozen);
        TakeDamage(damage, false);
        if (IsDead) return;
        StopRoutine(_freezeCoroutine);
        var freeze = _freezes.Free(Context.Routines);
        freeze.Duration = duration;
        _freezeCoroutine = freeze.StartOn(this);
    }

    /// <summary>A freeze is running: the unit thaws when it ends.</summary>
    protected bool IsFrozen => Context.Routines.IsRunning(_freezeCoroutine);

    /// <summary>
    /// The kind stops what the freeze holds (a pull, a leap, a whirl); runs before the freezing damage.
    /// <paramref name="alreadyFrozen"/> is true for a freeze that only restarts the wait.
    /// </summary>
    protected virtual void OnFreezing(bool alreadyFrozen) { }

    /// <summary>The freeze is over: the kind starts again what <see cref="OnFreezing"/> stopped, before the unit resumes its state.</summary>
    protected virtual void OnThawing() { }

    private sealed class FreezeRoutine : DelayedRoutine
    {
        private readonly Entity _unit;
        public float Duration;

        public FreezeRoutine(Entity unit) => _unit = unit;

        protected override object Delay => Helpers.GetWait(Duration);

        protected override void First()
        {
            var unit = _unit;
            // A flash still running would end in black over the cyan of the freeze.
            unit.StopRoutine(unit._damageCoroutine);
            unit._damageCoroutine = RoutineHandle.None;
            unit.SetEmissionColor(FrozenCyan);
            if (unit.CurrentState != EntityState.Freeze) unit._previousState = unit.CurrentState;
            unit.CurrentState = EntityState.Freeze;
            unit.SetAnimationSpeed(0f);
            unit.StopAgent();
        }

        protected override void AfterDelay()
        {
            var unit = _unit;
            unit._freezeCoroutine = RoutineHandle.None;
            unit.OnThawing();
            unit.UnFreeze();
        }
    }

    /// <summary>A freeze running at the match's end is called off without the thaw: nothing is resumed.</summary>
    private void EndFreezeForGood()
    {
        if (!IsFrozen) return;
        StopRoutine(_freezeCoroutine);
        _freezeCoroutine = RoutineHandle.None;
        _previousState = EntityState.None;
        SetEmissionColor(Black);
        SetAnimationSpeed(1f);
    }

    private void UnFreeze()
    {
        SetEmissionColor(Black);
        ResumeAgent();
        CurrentState = _previousState;
        _previousState = EntityState.None;
        SetAnimationSpeed(1f);
    }

    // ---- colours ----------------------------------------------------------------------------------------------

    protected void SetEmissionColor(Vector4 color) => WriteColor(_colorScratch ??= new MaterialPropertyBlock(), EmissionColor, color, tinted: false);

    protected void SetBaseColor(Vector4 color) => WriteColor(_colorScratch ??= new MaterialPropertyBlock(), BaseColor, color, tinted: true);

    /// <summary>Sets one colour on every renderer through the unit's block, renderer by renderer.</summary>
    private void WriteColor(MaterialPropertyBlock block, int id, Vector4 color, bool tinted)
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsDestroyed) continue;
            r.GetPropertyBlock(block);
            block.SetColor(id, tinted ? color * _wornTints[i] : color);
            r.SetPropertyBlock(block);
        }
    }
}
