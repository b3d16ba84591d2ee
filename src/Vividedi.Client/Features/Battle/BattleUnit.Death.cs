using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.App;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Battle;

/// <summary>
/// The two deaths of a unit: falling where it stands, or, for the killing blow, being knocked back and falling or
/// being sent flying off the field with the pets that leave with it. Both count themselves in
/// <see cref="BattleDataHolder.battleDeadActionCount"/> while they run.
/// </summary>
public partial class BattleUnit
{
    public const int DeathSound = 6, SpinSound = 11, BounceSound = 66;
    public const float SpinSpeed = 30f;
    public const float Ako1Seconds = 4f, Ako2Seconds = 5f;

    private DebuffEffectManager? debuffEffects;

    /// <summary>The debuff effect manager among the figure's children, given a reference to this unit on first use.</summary>
    public DebuffEffectManager? GetDebuffEffects()
    {
        if (debuffEffects.Exists() || figure == null) return debuffEffects;
        debuffEffects = figure.GetComponentInChildren<DebuffEffectManager>(true);
        debuffEffects?.Init(this);
        return debuffEffects;
    }

    /// <summary>Falls where the unit stands: ends when the fall has played and the dead marker shows.</summary>
    public IEnumerator DieInPlace()
    {
        BeginDeath();
        animator?.Play(AnimationType.Dead);
        AudioManager.PlaySE(DeathSound);
        yield return new WaitForSeconds(animator?.currentAnimationDuration ?? 0f);
        if (!isDisposed) GetDebuffEffects()?.ShowDeadEffect();
        EndDeath();
    }

    /// <summary>The death of the killing blow <paramref name="hit"/>: knocked back and fallen, or knocked out of the field.</summary>
    public IEnumerator PlayDeath(BattleHitInfo hit)
    {
        bool knockOut = (hit.result & (BattleHitResult.AKO1 | BattleHitResult.AKO2)) != 0;
        if (isLocalPlayer && knockOut) BattleDataHolder.forceQuitBattle = true;
        BeginDeath();
        var knock = KnockDirection(hit);
        figure?.KillTweens();

        var leaving = new List<BattleUnit>();
        bool petLeaves = false;
        if (knockOut)
        {
            knockedAway = true;
            RemoveFromTable(this);
            petLeaves = TakeLeavingPets(leaving);
            if (hit.result.HasFlag(BattleHitResult.AKO1)) yield return FlyAway(knock, Ako1Seconds, bounces: false);
            else yield return FlyAway(knock, Ako2Seconds, bounces: true);
        }
        else
        {
            float speed = moveSpeed * (hit.result.HasFlag(BattleHitResult.Counter) ? 0.4f : 0.15f);
            yield return ReturnToPlace(speed);
            animator?.Play(AnimationType.Dead);
            AudioManager.PlaySE(DeathSound);
            yield return new WaitForSeconds(animator?.currentAnimationDuration ?? 0f);
            if (!isDisposed) GetDebuffEffects()?.ShowDeadEffect();
        }

        if (figure != null && (ReferenceEquals(BattleDataHolder.actionTarget_index0to9, figure) || ReferenceEquals(BattleDataHolder.actionTarget_index10to19, figure)))
        {
            if (ReferenceEquals(BattleDataHolder.actionTarget_index0to9, figure)) BattleDataHolder.actionTarget_index0to9 = null;
            else BattleDataHolder.actionTarget_index10to19 = null;
            foreach (var unit in BattleUnitStore.unitsById.Values) unit.SetFacing(unit.homeDirection);
        }

        if (knockOut)
        {
            foreach (var unit in leaving) unit.WalkOff();
            if (BattleDataHolder.isInOPFBattle || petLeaves) yield return new WaitForSeconds(1f);
        }
        EndDeath();
    }

    /// <summary>The 8-way direction from the attacker to the target, or against the home direction when they stand together.</summary>
    public Vector2 KnockDirection(BattleHitInfo hit)
    {
        var from = hit.attacker?.figure?.position;
        var to = hit.target?.figure?.position ?? figure?.position;
        if (from is { } a && to is { } b)
        {
            var v = new Vector2(b.X - a.X, b.Y - a.Y);
            if (v.LengthSquared() > 1e-10f) return DirectionUtil.ToVector(DirectionUtil.FromVector(Vector2.Normalize(v)));
        }
        return -DirectionUtil.ToVector(homeDirection);
    }

    private void BeginDeath()
    {
        BattleDataHolder.battleDeadActionCount++;
        data.StatusBits |= OutStatusBit;
        OnDeathStarted();
        GetDebuffEffects()?.DeactiveAllEffect();
    }

    private static void EndDeath()
    {
        if (BattleDataHolder.battleDeadActionCount > 0) BattleDataHolder.battleDeadActionCount--;
    }

    private static void RemoveFromTable(BattleUnit unit)
    {
        var table = BattleUnitStore.unitsById;
        if (table.TryGetValue(unit.slot, out var held) && ReferenceEquals(held, unit)) table.Remove(unit.slot);
    }

    /// <summary>Takes out of the table the pets that leave with this knocked-out unit; true when a pet leaves.</summary>
    private bool TakeLeavingPets(List<BattleUnit> leaving)
    {
        var table = BattleUnitStore.unitsById;
        bool carriesPet = (data.StatusBits & NarrowSideStatusBit) != 0;
        if (!BattleDataHolder.isInOPFBattle)
        {
            if (isLocalPlayerPet && petIndex >= 0) MarkPetKnockedOut(Array.FindIndex(PlayerDataHolder.petDatas ?? [], p => p != null && p.index == petIndex));
            if (carriesPet && table.TryGetValue(slot + 5, out var pet))
            {
                PlayerDataHolder.petAutoLeave = true;
                table.Remove(slot + 5);
                leaving.Add(pet);
            }
        }
        else if (carriesPet)
        {
            for (int s = slot + 5; s <= slot + 9; s++)
                if (table.Remove(s, out var pet)) leaving.Add(pet);
        }
        else
        {
            int first = BattleDataHolder.battlePlayerIndex + 5;
            if (BattleDataHolder.battlePlayerIndex >= 0 && slot >= first && slot <= first + 4)
                MarkPetKnockedOut(BattleDataHolder.GetOutPetIndexInPack(slot, true));
        }
        return leaving.Count > 0;
    }

    private static void MarkPetKnockedOut(int index)
    {
        var pets = PlayerDataHolder.petDatas;
        if (pets != null && index >= 0 && index < pets.Length && pets[index] is { } pet) pet.isUnableToFight = true;
    }

    /// <summary>Spins the figure across the screen until it leaves (or bounces off the edges twice), then takes it away.</summary>
    private IEnumerator FlyAway(Vector2 direction, float limit, bool bounces)
    {
        animator?.RotateLoop(SpinSpeed);
        AudioManager.PlaySE(SpinSound);
        float elapsed = 0f;
        int contacts = 0, bounced = 0;
        while (figure != null && !isDisposed && elapsed < limit)
        {
            float dt = Time.deltaTime;
            elapsed += dt;
            var step = direction * (2f * moveSpeed * dt);
            figure.position += new Vector3(step, 0f);
            var camera = CameraManager.instance.Exists() ? CameraManager.instance.mainCamera : Vividedi.Engine.Rendering.Camera.main;
            if (camera != null)
            {
                var vp = camera.WorldToViewportPoint(figure.position);
                var normal = vp.X < 0f ? Vector2.UnitX : vp.X > 1f ? -Vector2.UnitX : vp.Y > 1f ? -Vector2.UnitY : vp.Y < 0f ? Vector2.UnitY : Vector2.Zero;
                if (normal != Vector2.Zero)
                {
                    if (!bounces) break;
                    // Heading out through an edge is one contact; a bounce turns the figure back in.
                    if (Vector2.Dot(direction, normal) < 0f)
                    {
                        contacts++;
                        if (contacts >= 3) break;
                        if (bounced < 2)
                        {
                            bounced++;
                            direction = Vector2.Reflect(direction, normal);
                            CameraManager.instance?.Shake(0.1f);
                            AudioManager.PlaySE(BounceSound);
                        }
                    }
                }
            }
            yield return null;
        }
        yield return new WaitForSeconds(bounces ? 0.1f : 0.2f);
        animator?.StopRotateLoop();
        DespawnFigure();
    }

    /// <summary>Walks off the field against the home direction; the object is hidden when the walk ends.</summary>
    private void WalkOff()
    {
        if (figure == null) return;
        if (!IsDead)
        {
            PlayWalk();
            SetFacing(DirectionUtil.Opposite(homeDirection));
        }
        var by = -DirectionUtil.ToVector(homeDirection) * 10f;
        var shown = figure.gameObject;
        figure.TweenMove(new Vector3(by, 0f), moveSpeed).SetRelative().SetSpeedBased().SetEase(Ease.Linear)
            .OnComplete(() => { if (shown.Exists()) shown.SetActive(false); });
    }

    partial void OnDeathStarted();
    partial void DespawnFigure();
}
