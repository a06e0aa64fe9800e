/*
 * Runs the board as two states, Free and Dragging, which Update steps once a frame. Store fills
 * the cells from the saved record and ends in Initialize; until then Update does nothing. In Free,
 * a touch that hits a filled cell moves its item into pick and its cell into source, and Dragging
 * follows the finger until Drop or PutBack finds the item a place. Leaving Dragging recounts the
 * free cells and saves, and entering Free again refreshes the best tiers and the hint. Buying goes
 * through AddPart, which can run in either state and so has to respect source.
 */
using System.Numerics;
using Cog;
using Gearfuse.Economy;
using Gearfuse.Framework;
using Gearfuse.Interface;
using Gearfuse.Tutorials;
using Utility.Random;
using Utility.Scheduling;

namespace Gearfuse.Merge;

/// <summary>
/// The merge board: buys parts into free cells, lets one finger drag a blueprint onto another cell
/// (merge, swap or move), onto the car (install) or onto the recycler, opens locked cells in order and
/// saves its content as one record.
/// </summary>
public sealed class MergeSystem : Behaviour, IStorable<MergeData>
{
    public const float RayLength = 1000f;

    public bool isHolding;
    public Camera? mergeCam;
    public Transform? workspace;
    public SaveSystem? saver;
    public Hint? hint;

    /// <summary>The kinds that can be bought, in kind order: engine, wheels, body.</summary>
    public List<Upgrade> upgrades = new();
    /// <summary>
    /// Height above the board at which a blueprint is placed and carried, in world units.
    /// </summary>
    public float offset = 0.5f;
    public UpgradeDelegate? upgrader;
    public MergeCell? first, second;
    public int layerMask = Physics.AllLayers;
    public State? state;
    public List<MergeCell> cells = new();
    public MergeCell? source;
    /// <summary>
    /// Not cleared after a drop, so it counts as held only while isHolding is true.
    /// </summary>
    public Draggable? pick;
    /// <summary>
    /// Locks in board order. Only the one at the head is marked active, which makes the cells open
    /// in sequence.
    /// </summary>
    public Queue<CellLock> locks = new();
    public UpgradeStatus maxTiers = new();
    public bool isInitialized;
    public int freeCount;
    /// <summary>
    /// A snapshot that goes stale when a cell changes; call RecountFree before relying on it.
    /// </summary>
    public List<MergeCell> emptyCells = new();
    /// <summary>
    /// A request that stays set until a frame consumes it: a drag answers by putting the blueprint
    /// back, and Free discards it.
    /// </summary>
    public static bool release;
    static MergeSystem() => RunState.Register(typeof(MergeSystem), () => release = false);

    /// <summary>
    /// Running bonus for each entry of upgrades, matched by index and added to its weight in
    /// DrawKind.
    /// </summary>
    public List<float> occurences = new();
    public List<float> weights = new();

    public IReadOnlyList<MergeCell> Cells => cells;
    public IReadOnlyList<MergeCell> EmptyCells => emptyCells;

    /// <summary>Asks the board to put the dragged blueprint back (an advertisement is starting).</summary>
    public static void Release() => release = true;

    private static int TutorialStep => Tutorial.instance is { } t ? t.step : Tutorial.Step;

    // ---- restore and set-up ----

    public void Store(MergeData? t)
    {
        // The cells field is filled only by Initialize, so the restore has to look the cells up
        // itself.
        var found = Cells0();
        if (t is not null)
        {
            int n = found.Count;
            if (t.costs.Count != n || t.items.Count != n)
                Log.Warning($"Saved board has {t.costs.Count} costs and {t.items.Count} items for {n} cells; keeping the entries that fit");
            // Walks the cells, not the record: surplus entries are ignored, and a cell beyond a
            // short record keeps its own cost and gets no item.
            for (int i = 0; i < n; i++)
            {
                var cell = found[i];
                // The cost must be in place before Initialize, because Setup reads it to decide
                // whether the cell gets a lock.
                if (i < t.costs.Count && t.costs[i] is { } c) cell.cost = c;
                if (i >= t.items.Count || t.items[i] is not { } entry) continue;
                if (!entry.Populate(Find, out var plan) || plan is null) continue;
                plan.Transform.Position = cell.Transform.Position + new Vector3(0f, offset, 0f);
                plan.Init();
                // A switched-off cell refuses even a forced Hold, so the object just made is
                // destroyed instead of being left without a cell.
                if (cell.Hold(plan, force: true) == HoldResult.Fail) Destroy(plan.GameObject);
            }
        }
        // Runs without a record too, so a first start also gets a working board.
        Initialize();
    }

    private List<MergeCell> Cells0()
    {
        var list = new List<MergeCell>();
        if (workspace is null) return list;
        // Inactive cells are included so that each keeps its index; the saved record is matched to
        // cells by this order alone.
        foreach (var c in workspace.GetComponentsInChildren<MergeCell>(includeInactive: true))
            if (c is not Recycler) list.Add(c);
        return list;
    }

    private void Initialize()
    {
        cells = Cells0();
        locks = new Queue<CellLock>();
        foreach (var cell in cells)
        {
            // Setup creates the lock, so it has to come before the queueing here and before
            // MarkHead and RecountFree, which both depend on locks.
            cell.Setup(this);
            if (cell.cost.unit != Cost.Unit.Gratis && cell.cellLock is not null) locks.Enqueue(cell.cellLock);
        }
        MarkHead();
        RecountFree();
        // Without a camera no touch can be cast onto the board, so the frame loop stays off.
        Enabled = mergeCam is not null;
        // Sets the general state first; the tutorial gates below then switch single cells back on
        // for the current step.
        SwitchCells(Tutorial.IsIntroduced);
        int step = TutorialStep;
        bool introduced = Tutorial.IsIntroduced;
        if (upgrader is not null) upgrader.Enabled = introduced || step is 1 or 5;
        if (introduced || step is 0 or 3) Open(first);
        if (introduced || step == 4) Open(second);
        // back at the merge step (the first-run migration can put a player there): every open cell
        // takes part, so whatever pair the board holds can be merged
        if (!introduced && step == 6) SwitchCells(true);
        occurences = upgrades.Select(_ => 0f).ToList();
        AdjustTiers();
        state = new State(Free);
        release = false;
        isInitialized = true;
    }

    private void MarkHead()
    {
        if (locks.Count == 0) return;
        var head = locks.Peek();
        // Setup leaves each lock inactive, so this is the step that offers the next one for sale.
        head.active = true;
        head.Refresh();
    }

    /// <summary>Every open cell on or off; locked cells stay off until they are bought.</summary>
    public void SwitchCells(bool on)
    {
        foreach (var cell in cells)
        {
            if (CellLock.IsLocked(cell.cellLock)) continue;
            // A priced cell without a lock template has no lock and passes the test above; the
            // cost test keeps it shut.
            cell.Enabled = on && cell.cost.unit == Cost.Unit.Gratis;
        }
    }

    // the tutorial's gates never open a cell that is still for sale
    private static void Open(MergeCell? cell)
    {
        if (cell is not null && !CellLock.IsLocked(cell.cellLock)) cell.Enabled = true;
    }

    public void RecountFree()
    {
        emptyCells = cells.Where(c => c.isEmpty).ToList();
        freeCount = emptyCells.Count;
    }

    /// <summary>The highest tier of each kind on the board or on the car.</summary>
    public void AdjustTiers()
    {
        // Rebuilt from nothing so that a tier which has left the board no longer counts. With
        // engines of tier 2 and 5 in cells and tier 4 on the car, the engine entry becomes 5.
        maxTiers = new UpgradeStatus();
        foreach (var cell in cells)
            if (cell.item is Blueprint b && b && b.tier > maxTiers[b.Type]) maxTiers[b.Type] = b.tier;
        if (upgrader?.system?.status is { } car)
            foreach (var k in new[] { UpgradeType.Engine, UpgradeType.Wheels, UpgradeType.Body })
                maxTiers[k] = Math.Max(maxTiers[k], car[k]);
    }

    private Upgrade? Find(UpgradeType type)
    {
        foreach (var u in upgrades)
            if (u is not null && u.type == type) return u;
        // Lets a saved blueprint be restored even when its kind is not in the list of kinds for
        // sale.
        return Configs.Get(type);
    }

    // ---- the frame ----

    protected override void Update()
    {
        if (!isInitialized) return;
        MobileInput.Sample();
        state?.OnUpdate();
    }

    private bool Cast(out RaycastHit hit)
    {
        hit = default;
        if (mergeCam is null) return false;
        var ray = mergeCam.ScreenPointToRay(MobileInput.touchPoint);
        // Trigger colliders count as hits as well as solid ones.
        return Physics.Raycast(ray.Origin, ray.Direction, out hit, RayLength, layerMask, QueryTriggerInteraction.Collide);
    }

    private void Free(State.Step step)
    {
        switch (step)
        {
            case State.Step.Enter:
                AdjustTiers();
                ShowHint();
                break;
            case State.Step.Update:
                if (MobileInput.touchDown && TouchProvider.Active is null && Cast(out var hit))
                {
                    var cell = hit.Collider?.GetComponentInParent<MergeCell>();
                    // Release fails on an empty or switched-off cell, and the touch then goes on
                    // to the lock test below.
                    if (cell is not null && cell is not Recycler && cell.Release(out var p, hit.Point))
                    {
                        pick = p;
                        source = cell;
                        // Drops an older request, which would otherwise end this drag at once.
                        release = false;
                        state!.TransitionTo(Dragging);
                        return;
                    }
                    // The ray may hit the lock itself or only its cell, so both ways to the lock
                    // are tried.
                    var lck = hit.Collider?.GetComponentInParent<CellLock>() ?? cell?.cellLock;
                    if (CellLock.IsLocked(lck)) lck!.Unlock(OnUnlocked);
                }
                release = false;
                break;
        }
    }

    private void Dragging(State.Step step)
    {
        switch (step)
        {
            case State.Step.Enter:
                if (upgrader is not null) upgrader.Enabled = Tutorial.IsIntroduced || TutorialStep is 1 or 5;
                // The source cell is already empty here and is counted as free, which is why
                // HasSpace and AddPart make an exception for it.
                RecountFree();
                isHolding = true;
                break;
            case State.Step.Update:
                DragStep();
                break;
            case State.Step.Exit:
                RecountFree();
                // Must be cleared before Save. Otherwise Dump would still write pick for an empty
                // source cell, and a blueprint moved elsewhere would be saved twice.
                isHolding = false;
                Save();
                break;
        }
    }

    private void DragStep()
    {
        if (pick is null || !pick || source is null)
        {
            state!.TransitionTo(Free);
            return;
        }
        // With nothing under the finger the blueprint gets no new point to follow, and lifting
        // there returns it to its cell.
        if (!Cast(out var hit))
        {
            if (MobileInput.touchUp || release)
            {
                PutBack();
                release = false;
                state!.TransitionTo(Free);
            }
            return;
        }
        pick.Follow(hit.Point + new Vector3(0f, offset, 0f));
        // Tested before the lift, so a request in the same frame returns the blueprint instead of
        // dropping it on a target.
        if (release)
        {
            PutBack();
            release = false;
            state!.TransitionTo(Free);
            return;
        }
        if (!MobileInput.touchUp) return;
        Drop(hit);
        state!.TransitionTo(Free);
    }

    private void Drop(RaycastHit hit)
    {
        var dragged = pick!;
        var src = source!;
        var target = hit.Collider?.GetComponentInParent<MergeCell>();
        if (target is not null && target != src)
        {
            // Hold covers both moving into an empty cell and merging; only a refusal goes on to
            // the swap below.
            var r = target.Hold(dragged);
            if (r == HoldResult.Merge && target.item is Blueprint merged) OnMerge(merged, target.Transform.Position, false);
            if (r != HoldResult.Fail) return;
            // No item to exchange, or a cell that is switched off: a swap is impossible.
            if (target.item is null || !target.Enabled)
            {
                PutBack();
                return;
            }
            // swap: the target's blueprint goes where the dragged one came from
            if (!target.Release(out var other, target.Transform.Position) || other is null)
            {
                PutBack();
                return;
            }
            // Release has just emptied the target, so the two forced Holds complete the exchange:
            // with X dragged from A onto Y in B, B ends with X and A with Y.
            target.Hold(dragged, force: true);
            src.Hold(other, force: true);
            return;
        }
        if (target == src)
        {
            PutBack();
            return;
        }
        var car = hit.Collider?.GetComponentInParent<UpgradeDelegate>();
        if (car is not null)
        {
            // Anything but a Blueprint gives a null outcome, the same as a refusal by the car, and
            // goes back to its cell.
            var outcome = dragged is Blueprint b ? car.Hold(b) : null;
            if (outcome is null) PutBack();
            else
            {
                if (outcome.action == Outcome.Action.Apply && outcome.result is { } res) OnMerge(res, car.Transform.Position, true);
                if (outcome.action == Outcome.Action.Swap && outcome.surplus is { } back)
                {
                    // The part taken off the car appears where the dragged one was let go, then
                    // goes into the cell that one came from.
                    back.Transform.SetPositionAndRotation(dragged.Transform.Position, dragged.Transform.Rotation);
                    back.Init();
                    if (src.Hold(back, force: true) == HoldResult.Fail) Destroy(back.GameObject);
                }
                Tutorial.instance?.Proceed(2, 0f);
            }
            SoundManager.Play("Car.Upgrade");
            return;
        }
        PutBack();
    }

    private void PutBack()
    {
        // Forced, so the item is set down without the empty or merge tests.
        if (source is not null && pick is not null && pick) source.Hold(pick, force: true);
    }

    public void OnMerge(Draggable? p, Vector3 mergePoint, bool onCar)
    {
        SoundManager.Play(onCar ? "Car.Upgrade" : "Part.Merge");
        VibrationManager.Light();
    }

    private void OnUnlocked()
    {
        // Assumes the lock just opened is the head. It has to leave the queue before MarkHead, or
        // the same lock would be marked again.
        if (locks.Count > 0) locks.Dequeue();
        MarkHead();
        RecountFree();
        SoundManager.Play("Cell.Unlock");
    }

    // only through the scene's own persistence: asking the singleton would make one, and a new one restores
    private void Save() => saver?.SaveData();

    // ---- buying ----

    /// <summary>Check listener of the part button: a free cell is needed (two while one blueprint is in the air).</summary>
    public void HasSpace(Condition c)
    {
        int free = cells.Count(x => x.isEmpty);
        // During a drag the source cell looks empty but is reserved for the return, so a single
        // empty cell is not enough: 1 > 1 fails.
        c.And(free > (isHolding ? 1 : 0));
    }

    /// <summary>A part bought onto the board (the button has taken the price).</summary>
    public void AddPart()
    {
        if (upgrades.Count == 0) return;
        int step = TutorialStep;
        var tutorial = Tutorial.instance;
        Upgrade kind = step switch
        {
            0 => upgrades[0],
            4 or 5 when upgrades.Count > 1 => upgrades[1],
            _ => DrawKind(),
        };
        MergeCell? cell;
        // the tutorial moves on only once the blueprint really lies in its cell
        int next = -1;
        float delay = 0f;
        if (step == 0 && first is not null)
        {
            cell = first;
            next = 1;
        }
        else if (step == 4 && first is not null)
        {
            Open(first);
            Open(second);
            cell = first;
            (next, delay) = (5, 0.5f);
        }
        else if (step == 5 && second is not null)
        {
            Open(second);
            cell = second;
            (next, delay) = (6, 0.5f);
        }
        else
        {
            RecountFree();
            // the cell the dragged blueprint came from is waiting for it to come back
            var choices = isHolding && source is not null ? emptyCells.Where(c => c != source).ToList() : emptyCells;
            cell = choices.Count > 0 ? choices.Pick() : null;
        }
        // Starts from the best tier of the kind: a best of 7 gives tier 3 in about 80% of draws
        // and tier 4 in the rest.
        int tier = DrawTier(maxTiers[kind.type]);
        if (cell is not null && kind.GetBlueprint(tier, out var plan) && plan is not null)
        {
            plan.Transform.Position = cell.Transform.Position + new Vector3(0f, offset, 0f);
            plan.Init();
            // Not forced, so a cell that already holds something either merges with the new part
            // or refuses it.
            if (cell.Hold(plan) == HoldResult.Fail)
            {
                // the cell was taken after all: the board stays as it was
                Destroy(plan.GameObject);
            }
            else
            {
                if (next >= 0) tutorial?.Proceed(next, delay);
                Save();
                // AdjustTiers runs only at set-up and on entering Free, so the best tier is raised
                // here for further purchases made before then.
                if (tier > maxTiers[kind.type]) maxTiers[kind.type] = tier;
            }
        }
        RecountFree();
        ShowHint();
    }

    /// <summary>A kind by weight: rare kinds and low tiers are favoured, with a running bias once racing has begun.</summary>
    private Upgrade DrawKind()
    {
        bool racing = Tutorial.IsPassed(Tutorial.Chapter.Racing);
        weights = new List<float>(upgrades.Count);
        while (occurences.Count < upgrades.Count) occurences.Add(0f);
        for (int i = 0; i < upgrades.Count; i++)
        {
            var u = upgrades[i];
            int c = maxTiers[u.type];
            // Before racing the eighth power makes the weakest kind dominate: best tier 0 weighs
            // 1/2, tier 1 only 1/257. In racing the curve is flat: tier 0 weighs 1, tier 12 about
            // 0.67.
            float d = racing ? c / 24f : MathF.Pow(c + 1, 8);
            float w = 1f / (d + 1f) + occurences[i];
            if (c == u.Max) w *= 0.5f;
            weights.Add(w);
        }
        var drawn = upgrades.Pick(weights);
        if (racing)
        {
            for (int i = 0; i < upgrades.Count; i++)
            {
                float w = weights[i];
                // Compares the list index with the kind's enum value, so upgrades must stay in
                // kind order. From a bonus of 0 and a weight of 1, the drawn kind stays at 0 and
                // the others rise to 0.2, never beyond their own weight.
                occurences[i] = i == (int)drawn.type
                    ? MathF.Max(occurences[i] - 0.25f - 0.25f * w, 0f)
                    : MathF.Min(occurences[i] + 0.1f + 0.1f * w, w);
            }
        }
        return drawn;
    }

    /// <summary>The tier of a new part, a few below the best one of its kind.</summary>
    public static int DrawTier(int best) => best switch
    {
        >= 6 => Randomly.Probability < 0.8f ? best - 4 : best - 3,
        5 => Randomly.Probability < 0.8f ? 2 : 3,
        3 or 4 => 2,
        _ => 1,
    };

    // ---- the hint ----

    public void ShowHint()
    {
        if (hint is null) return;
        hint.Hide();
        if (!Tutorial.IsIntroduced) return;
        // A separate status object, because the loop raises its entries as it finds candidates for
        // the car.
        var q = new UpgradeStatus(upgrader?.system?.status ?? new UpgradeStatus());
        int t = 0;
        MergeCell? single = null;
        (MergeCell a, MergeCell b)? pair = null;
        foreach (var a in cells)
        {
            if (!a.Enabled || a.item is not Blueprint pa || !pa) continue;
            foreach (var b in cells)
            {
                if (b == a || !b.Enabled || b.item is not Blueprint pb || !pb) continue;
                if (pb.Type != pa.Type || pb.tier != pa.tier) continue;
                if (pair is null || t < pa.tier)
                {
                    pair = (a, b);
                    t = pa.tier;
                }
            }
            // Needs a tier above the best found so far and no lower than the car's. A blueprint
            // that has a twin has already raised t to its own tier, so it is not taken as a
            // single.
            if (t < pa.tier && pa.tier >= q[pa.Type] && single != a)
            {
                single = a;
                t = pa.tier;
                q[pa.Type] = pa.tier;
            }
        }
        // A move to the car takes precedence over a pair when both were found.
        if (single is not null) hint.Show(single, null);
        else if (pair is { } p) hint.Show(p.a, p.b);
    }

    // ---- saving ----

    public MergeData Dump()
    {
        var d = new MergeData();
        foreach (var cell in cells)
        {
            // Each cell adds exactly one cost and one item, empty or not, because Store matches
            // entries to cells by index.
            d.costs.Add(cell.cost);
            if (cell.item is Blueprint b && b) d.items.Add(b.Dump());
            // the blueprint in the player's hand still belongs to the cell it was picked from
            else if (isHolding && cell == source && pick is Blueprint held && held) d.items.Add(held.Dump());
            else d.items.Add(BlueprintData.Empty);
        }
        return d;
    }
}
