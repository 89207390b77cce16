/*
 * Runs one machine variant, from the raw item entering its trigger to the pieces it spawns. A
 * potato is switched off and the cutting animation plays in its place; the fries and chicken
 * methods then spawn one piece each at a fixed point. Dough instead jumps to the donut machine,
 * and the donuts appear when the jump ends. Enabling and disabling also reset position, belt and
 * animator, so that a variant switched off in mid-cut starts afresh.
 */
using System.Numerics;
using IdleKitchen.Host;

namespace IdleKitchen.Game;

/// <summary>
/// One level variant of a slot's machine: it consumes the raw items that reach its trigger and,
/// through its cutting animation, makes the product pieces. Enabling it sets the slot's feeding rate.
/// </summary>
public sealed class Slicer1Controller : Script
{
    public SceneObject? ParentMachineContainer;
    public LinearConveyor slicerConveyor = null!;
    public Template? fries;
    public Transform? spawnPos;
    public SceneObject? sliceablePotato;
    public int priority;
    public bool find;
    public string Go = "";
    public SceneObject PotatoGeneratorMachine = null!;
    public float PotatoGeneratProcessSpeed = 3f;
    public int machineMergingValue;
    public int MachineToUpgradeNumber;
    public Transform? donutJumpPos;
    public List<Template> donutUnfry = [];
    public List<SceneObject> donutUnfrySpawnPos = [];
    public SceneObject? DonutMachine;
    public float doughJumpVal = 2;
    public bool setupActivated;
    public Template? LegPiece1;
    public Template? LegPiece2;
    public Template? WingPiece1;
    public Template? WingPiece2;
    public Template? ChestPiece1;
    public Template? ChestPiece2;
    public Transform? spawnPosChicken;
    public Vector3 InitialPos;

    /// <summary>
    /// Looked up on each use, so PotatoGeneratorMachine must be set before this object is enabled.
    /// </summary>
    private PotatoGenerator Generator => PotatoGeneratorMachine.Require<PotatoGenerator>();

    protected override void OnCreate() => InitialPos = Transform.Position;

    protected override void OnEnable()
    {
        setupActivated = true;
        // The generator reads this value at its next wait; a wait already running keeps its old
        // length.
        Generator.PotatoGenerationSpeed = PotatoGeneratProcessSpeed;
        // Restarts a belt that StopConveyor left standing if the machine was switched off during a
        // cut.
        slicerConveyor.CurrentSpeed = 0.5f;
        Transform.Position = InitialPos;
    }

    protected override void OnFirstFrame() => Generator.PotatoGenerationSpeed = PotatoGeneratProcessSpeed;

    protected override void OnDisable()
    {
        setupActivated = false;
        Transform.Position = InitialPos;
        if (Owner.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = false;
            animator.Rebind();
            sliceablePotato?.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var item = other.Owner;
        if (item.CompareTag(Tags.Potato))
        {
            var animator = Owner.Require<Animator>();
            animator.Enabled = true;
            // Switched off, not destroyed, because the generator's pool drops the same objects
            // again in turn.
            item.SetActive(false);
            animator.Rebind();
            sliceablePotato?.SetActive(true);
        }
        if (item.CompareTag(Tags.Dough))
        {
            SpawnUnfriedDonuts(item);
        }
    }

    public void StopConveyor() => slicerConveyor.CurrentSpeed = 0;

    public void StartConveyor() => slicerConveyor.CurrentSpeed = 0.5f;

    public void SpawnFries() => SpawnAt(fries, spawnPos);

    public void SpawnLegs() => SpawnAt(LegPiece1, spawnPosChicken);

    public void SpawnWingsPiece() => SpawnAt(WingPiece1, spawnPosChicken);

    public void SpawnChestPiece() => SpawnAt(ChestPiece1, spawnPosChicken);

    /// <summary>Throws the dough into the donut machine; donuts come out where it lands.</summary>
    public void SpawnUnfriedDonuts(SceneObject other)
    {
        // Dough needs both DonutMachine and donutJumpPos to be set; unlike the piece templates,
        // they are not checked for null here.
        var machineAnimator = DonutMachine!.Require<Animator>();
        machineAnimator.Enabled = true;
        // The dough flies by tween, not by physics, for the length of the jump.
        if (other.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
        }
        Tweens.Jump(other.Transform, donutJumpPos!.Position, doughJumpVal, 1, 0.5f).OnComplete(() =>
        {
            // The machine can be disabled during the half-second jump. Then no donuts are made,
            // but the dough is still restored and switched off below.
            if (setupActivated)
            {
                SpawnUnfriedDonut();
            }
            if (other.GetComponent<Rigidbody>() is { } rb)
            {
                // Undoes the kinematic state set for the jump, so physics moves this dough again
                // when it is next switched on.
                rb.IsKinematic = false;
            }
            other.SetActive(false);
        });
        machineAnimator.Rebind();
    }

    public void SpawnUnfriedDonut()
    {
        CutSound();
        // Pairs templates and places by index, so donutUnfrySpawnPos needs at least as many
        // entries as donutUnfry. One cut sound covers the whole batch.
        for (int k = 0; k < donutUnfry.Count; k++)
        {
            var at = donutUnfrySpawnPos[k].Transform;
            var copy = Spawn(donutUnfry[k], at.Position, at.Rotation);
            copy.Transform.Position = at.Position;
        }
    }

    private void SpawnAt(Template? template, Transform? at)
    {
        // An unset template or place means neither a piece nor a sound, so a variant may leave the
        // products it doesn't make empty.
        if (template != null && at != null)
        {
            CutSound();
            Spawn(template, at.Position, at.Rotation);
        }
    }

    /// <summary>Heard only from the line on view; a machine outside the 24 slots belongs to no line.</summary>
    private void CutSound()
    {
        // Slots count from 1, so a MachineToUpgradeNumber left at 0 makes no sound.
        if (MachineToUpgradeNumber is >= 1 and <= EconomyManager.SlotCount)
        {
            KitchenSound.EmitOnLine(Scene, SoundEffect.Cut, EconomyManager.LineOfSlot(MachineToUpgradeNumber));
        }
    }
}
