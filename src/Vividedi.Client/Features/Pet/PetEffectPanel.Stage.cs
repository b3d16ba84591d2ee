/*
 * Plays the attack preview as coroutines driven by animator events. PreviewEffect starts Preview,
 * which walks the pet over and then waits on flags; OnAttackFrame sets them at marked attack
 * frames and starts Damage or FollowUp, and WalkBack runs once the attack has stopped.
 * StorePositions has to run while the figures stand at rest, because the walk back, the dummy's
 * return and ResetStage aim at the places it stored. ResetStage interrupts a preview and rebuilds
 * the pet's animation for the other half of the panel, while StopStage only ends what is running
 * when the panel is destroyed.
 */
using System.Collections;
using System.Numerics;
using Vividedi.Client.Base.Audio;
using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Engine.Rendering;
using Vividedi.Engine.Routines;
using Vividedi.Engine.Tweening;
using Vividedi.Engine.UI;
using Vividedi.Engine;

namespace Vividedi.Client.Features.Pet;

/// <summary>
/// The preview stage of the effects tab: the current pet walks up to a dummy, strikes it, and the effect, a hit
/// spark, a sound, a damage label, a shake and a knock-back play on the dummy; then the pet walks back. One preview
/// and one damage sequence run at a time.
/// </summary>
public partial class PetEffectPanel
{
    public const uint DummyGraphic = 101019, HitSparkGraphic = 100600;
    public const int HitSound = 252;
    public const float WalkSpeed = 5f, RaisedBy = 50f, EffectScale = 1.3f;

    public CharacterAnimator? playerPetAnim, npcPetAnim;
    public EffectAnimator? effectAnim, hitEffect;
    public Transform? damageLabel;
    public Image? backGround;
    public Sprite?[] backGroundSprites = Array.Empty<Sprite?>();
    public Button? changeBG;
    public Transform? rotatechangeBG;
    /// <summary>The animation of the hit spark.</summary>
    public uint hitSparkGraphic = HitSparkGraphic;

    /// <summary>
    /// Rest places taken by StorePositions. The world values are targets for the walking and
    /// knock-back tweens; the local ones are what ResetStage puts back.
    /// </summary>
    [NonSerialized] private Vector3 petWorld, petLocal, dummyWorld, dummyLocal, labelWorld, effectLocal;
    [NonSerialized] private int backgroundIndex;
    [NonSerialized] private Routine? preview, damage;
    /// <summary>
    /// The first three are polled by the WaitUntil steps in Preview and set from animator events
    /// and tween callbacks; shaking keeps a second shake from starting on top of the first.
    /// </summary>
    [NonSerialized] private bool damageSeen, followUpSeen, walkedBack, shaking;
    [NonSerialized] private Tween? shake;

    /// <summary>The background sprite on show (0-5).</summary>
    public int backgroundShown => backgroundIndex;

    /// <summary>Whether a preview is running.</summary>
    public bool previewRunning => preview is not null;

    private Transform? PetFigure => playerPetAnim.Exists() ? playerPetAnim!.transform : null;
    private Transform? Dummy => npcPetAnim.Exists() ? npcPetAnim!.transform : null;

    private void StorePositions()
    {
        if (PetFigure is { } p) (petWorld, petLocal) = (p.position, p.localPosition);
        if (Dummy is { } d) (dummyWorld, dummyLocal) = (d.position, d.localPosition);
        if (damageLabel.Exists()) labelWorld = damageLabel!.position;
        if (effectAnim.Exists()) effectLocal = effectAnim!.transform.localPosition;
    }

    private void HideStage()
    {
        Active(damageLabel, false);
        Active(effectAnim, false);
        Active(hitEffect, false);
    }

    /// <summary>
    /// Called from OnDestroy. The dummy needs no line of its own, because StopShake kills its
    /// tweens too.
    /// </summary>
    private void StopStage()
    {
        StopRoutine(preview);
        StopRoutine(damage);
        preview = damage = null;
        StopShake();
        PetFigure?.KillTweens();
        damageLabel?.KillTweens();
        rotatechangeBG?.KillTweens();
    }

    /// <summary>Puts both figures back, the pet idle facing left-up, and stops the running sequences.</summary>
    private void ResetStage(PetData p)
    {
        // Detaches the handlers first, so that the animation changes below cannot start a walk
        // back or a damage sequence.
        if (playerPetAnim.Exists()) playerPetAnim!.OnFrameChanged -= OnAttackFrame;
        if (playerPetAnim.Exists()) playerPetAnim!.OnStopped -= WalkBack;
        StopShake();
        Active(hitEffect, false);
        // Tweens end before the positions are set; one still running would move the figure away
        // from its rest place again.
        PetFigure?.KillTweens();
        Dummy?.KillTweens();
        if (Dummy is { } d) d.localPosition = dummyLocal;
        if (PetFigure is { } f) f.localPosition = petLocal;
        if (playerPetAnim.Exists())
        {
            playerPetAnim!.ResetData();
            playerPetAnim.InitData(p.animationDataID);
            playerPetAnim.speed = 2f;
            playerPetAnim.timeScale = 1f;
            playerPetAnim.PlayIdle(Direction.LeftUp);
        }
        RefreshMarks();
        RefreshButtons();
        StopRoutine(preview);
        StopRoutine(damage);
        preview = damage = null;
    }

    /// <summary>Turns the arrow a quarter back and shows the next of the six backgrounds.</summary>
    public void ChangeBackGround()
    {
        if (rotatechangeBG.Exists())
        {
            var turned = rotatechangeBG!.localEulerAngles + new Vector3(0, 0, -90);
            rotatechangeBG.TweenLocalRotate(turned, 0.3f);
        }
        // Wraps from 5 to 0. The index advances even when the sprite array is shorter than six, in
        // which case the picture stays as it was.
        backgroundIndex = (backgroundIndex + 1) % 6;
        if (backGround.Exists() && backgroundIndex < backGroundSprites.Length) backGround!.sprite = backGroundSprites[backgroundIndex];
    }

    private void StartShake(bool loop)
    {
        // A request during a shake is ignored, so the offset below is measured from the unshaken
        // position and FollowUp can ask for a shake while Damage already has one.
        if (shaking || Dummy is not { } d) return;
        shaking = true;
        var by = DirectionUtil.ToVector(Direction.Right);
        // Moves 0.07 of the rightward vector out and back. A loop count of -1 repeats until
        // StopShake; 2 would be one trip out and one back.
        shake = d.TweenMove(d.position + new Vector3(by.X, by.Y, 0) * 0.07f, 0.03f).SetLoops(loop ? -1 : 2, LoopType.Yoyo).SetUnscaled();
    }

    /// <summary>
    /// Kills every tween on the dummy, not just the shake, so it has to come before a knock-back is
    /// started, never after.
    /// </summary>
    private void StopShake()
    {
        shaking = false;
        shake?.Kill();
        shake = null;
        Dummy?.KillTweens();
    }

    /// <summary>The preview button: ignored while a preview runs.</summary>
    public void PreviewEffect()
    {
        if (preview is not null || PetFigure is null || Dummy is null) return;
        if (playerPetAnim.Exists())
        {
            // An interrupted preview may have left these handlers attached; removing them first
            // keeps them from being called twice per event.
            playerPetAnim!.OnFrameChanged -= OnAttackFrame;
            playerPetAnim.OnStopped -= WalkBack;
        }
        preview = StartRoutine(Preview());
    }

    /// <summary>
    /// Gives each walk the same speed whatever its length: a distance of 10 at WalkSpeed 5 takes 2
    /// seconds.
    /// </summary>
    private static float Seconds(Vector3 from, Vector3 to) => Vector3.Distance(from, to) / WalkSpeed;

    private IEnumerator Preview()
    {
        var figure = PetFigure!;
        var anim = playerPetAnim!;
        var spot = Dummy!.position + new Vector3(0.7f, -0.4f, 0);
        anim.Play(AnimationType.Walk);
        var walk = figure.TweenMove(spot, Seconds(figure.position, spot));
        yield return walk.WaitForCompletion();

        // Cleared before the handler is attached, since flags left from an earlier strike would
        // let the wait below pass at once.
        damageSeen = followUpSeen = false;
        anim.speed = 1.5f;
        anim.timeScale = 0.8f;
        anim.OnFrameChanged += OnAttackFrame;
        anim.Play(AnimationType.Attack, false);
        yield return new WaitUntil(() => damageSeen || followUpSeen);

        walkedBack = false;
        anim.OnStopped += WalkBack;
        // The attack can already have ended by the time the wait above notices the flag. OnStopped
        // would then not come for it, so the walk back is started directly.
        if (!anim.isPlaying) WalkBack();
        yield return new WaitUntil(() => walkedBack);

        // Allows the next preview, then sets the exact rest position so that no tween remainder
        // carries over into it.
        preview = null;
        figure.KillTweens(true);
        figure.position = petWorld;
    }

    /// <summary>
    /// Runs from OnStopped or straight from Preview. It detaches itself before playing the walk, so
    /// one strike leads to one walk back.
    /// </summary>
    private void WalkBack()
    {
        if (!playerPetAnim.Exists() || PetFigure is not { } figure) return;
        var anim = playerPetAnim!;
        anim.OnStopped -= WalkBack;
        anim.OnFrameChanged -= OnAttackFrame;
        anim.timeScale = 1f;
        anim.speed = 1f;
        anim.Play(AnimationType.Walk, Direction.RightDown);
        // Completion of this tween sets walkedBack, which is what releases the last wait in
        // Preview.
        figure.TweenMove(petWorld, Seconds(figure.position, petWorld)).OnComplete(() =>
        {
            walkedBack = true;
            anim.PlayIdle(Direction.LeftUp);
        });
    }

    private void OnAttackFrame(AnimationFrame frame)
    {
        switch (frame.eventKind)
        {
            // A further damage frame is ignored while a damage sequence runs, whereas each
            // continue frame starts its own FollowUp.
            case FrameEventKind.DamageEffect:
                damageSeen = true;
                damage ??= StartRoutine(Damage());
                break;
            case FrameEventKind.ContinueAttack:
                followUpSeen = true;
                StartRoutine(FollowUp());
                break;
        }
    }

    /// <summary>
    /// Zero freezes both figures in their current pose for the moment of impact; Damage sets 1
    /// again afterwards.
    /// </summary>
    private void SetTimeScales(float value)
    {
        if (playerPetAnim.Exists()) playerPetAnim!.timeScale = value;
        if (npcPetAnim.Exists()) npcPetAnim!.timeScale = value;
    }

    /// <summary>The effect's place on the stage: its stored spot, 50 units higher for the raised effects.</summary>
    public Vector3 EffectPosition(int id) => effectLocal + (effectId.Contains(id) ? new Vector3(0, RaisedBy, 0) : Vector3.Zero);

    private IEnumerator Damage()
    {
        var dummy = Dummy!;
        // Snaps the line from dummy to pet to one of the Direction values and subtracts it, so the
        // dummy is pushed 0.64 away from the pet. This is worked out before StartShake, while the
        // dummy's position is still free of the shake offset.
        var toPet = PetFigure is { } f ? f.position - dummy.position : Vector3.Zero;
        var unit = DirectionUtil.ToVector(DirectionUtil.FromVector(new Vector2(toPet.X, toPet.Y)));
        var knockBack = dummy.position - new Vector3(unit.X, unit.Y, 0) * 0.64f;
        if (damageLabel.Exists())
        {
            var label = damageLabel!;
            label.gameObject.SetActive(true);
            label.TweenMoveY(label.position.Y + 0.5f, 0.8f).OnComplete(() =>
            {
                label.gameObject.SetActive(false);
                label.position = labelWorld;
            });
        }
        StartShake(true);
        npcPetAnim?.Play(AnimationType.Damage, false);
        SetTimeScales(0f);
        yield return new WaitForSeconds(0.18f);

        // With no effect chosen, or one whose graphic is 0, the spark and its sound are left out
        // as well, but the timing stays the same.
        if (effect is { animationDataID: not 0 } e && effectAnim.Exists())
        {
            var a = effectAnim!;
            a.ResetData();
            a.InitData(e.animationDataID);
            a.transform.localScale = new Vector3(EffectScale, EffectScale, 0);
            a.transform.localPosition = EffectPosition(e.id);
            a.gameObject.SetActive(true);
            a.speedModifier = 1f;
            a.PlayOneShot();
            Spark();
        }
        yield return new WaitForSeconds(0.3f);

        Active(hitEffect, false);
        yield return new WaitForSeconds(0.5f);

        Active(effectAnim, false);
        SetTimeScales(1f);
        // Has to precede the knock-back tween, which StopShake would otherwise kill. The figures
        // have been frozen for 0.18 + 0.3 + 0.5 = 0.98 seconds by now.
        StopShake();
        dummy.TweenMove(knockBack, 0.15f).SetEase(Ease.OutSine);
        yield return new WaitForSeconds(0.25f);

        npcPetAnim?.Play(AnimationType.Walk);
        // Returns to the stored place and not to where the sequence began, so displacements cannot
        // add up over several strikes.
        dummy.TweenMove(dummyWorld, 0.25f).SetEase(Ease.OutSine).OnComplete(() => npcPetAnim?.PlayIdle());
        damage = null;
    }

    private void Spark()
    {
        if (hitEffect.Exists())
        {
            if (hitEffect!.animationDataID != hitSparkGraphic) hitEffect.InitData(hitSparkGraphic);
            hitEffect.gameObject.SetActive(true);
            hitEffect.PlayOneShot();
        }
        AudioManager.PlaySE(HitSound);
    }

    /// <summary>
    /// A shorter hit without label, effect or knock-back. It leaves the shake and the frozen dummy
    /// as they are, since Damage is the sequence that ends both.
    /// </summary>
    private IEnumerator FollowUp()
    {
        StartShake(true);
        npcPetAnim?.Play(AnimationType.Damage, false);
        if (npcPetAnim.Exists()) npcPetAnim!.timeScale = 0f;
        yield return new WaitForSeconds(0.18f);
        Spark();
        yield return new WaitForSeconds(0.3f);
        Active(hitEffect, false);
    }
}
