/*
 * Times two planners on the same seeded planning domains and reports how good their plans are.
 * Setup builds the domains, then one regressive planner for each, and runs both kinds once,
 * replaying every returned plan with IsValid before printing the shares. The two benchmarks then
 * repeat only the planning calls. Domains and peers are paired by position, so both must keep the
 * same order.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Platform.Engine.Scenes;
using Quarn.AI;
using Quarn.Testing;
using Action = Quarn.AI.Actions.Action;

namespace Quarn.Benchmarks.World;

/// <summary>
/// The goal planner beside a regressive A* planner on the same seeded domains: 10 to 10⁴ actions,
/// chains 5 and 50 deep (at most as deep as there are actions). One operation is one plan; the
/// set-up prints the share of plans of each that hold up when replayed on the world state.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByParams)]
public class PlannerBenchmarks
{
    private const int Domains = 8;

    /// <summary>The regressive search gives up after this many expansions.</summary>
    private const int Budget = 20_000;

    private EngineHarness harness = null!;
    private AIBrain brain = null!;
    private readonly Planner planner = new();
    private PlanningDomain[] domains = null!;
    private RegressivePlanner[] peers = null!;
    /// <summary>
    /// Shared by all peer calls: Plan clears it on entry, so a plan must be read before the next
    /// call.
    /// </summary>
    private readonly Queue<Action> peerPlan = new();

    [Params(10, 100, 1000, 10_000)]
    public int Actions { get; set; }

    [Params(5, 50)]
    public int Depth { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        harness = new EngineHarness();
        brain = new GameObject(harness.Engine, "creature").AddComponent<AIBrain>();
        // Fixed seeds 1000 to 1007 give each run the same eight domains.
        domains = Enumerable.Range(0, Domains).Select(i => new PlanningDomain(Actions, Depth, 1000 + i)).ToArray();
        // The constructor numbers the conditions and indexes the actions, which keeps that work
        // out of the measured calls.
        peers = domains.Select(d => new RegressivePlanner(d.Actions, d.World)).ToArray();
        int valid = 0, planned = 0, peerValid = 0, peerPlanned = 0;
        long length = 0, peerLength = 0;
        foreach (var (domain, peer) in domains.Zip(peers))
        {
            Queue<Action>? plan = null;
            Quarn.AI.Goals.Goal? selected = null;
            if (planner.Plan(domain.Goals, domain.Actions, brain, ref plan, ref selected))
            {
                planned++;
                // Counted before the validity check, so the printed mean length covers invalid
                // plans too.
                length += plan.Count;
                if (domain.IsValid(plan))
                    valid++;
            }
            if (peer.Plan(domain.Goals[0].GoalState, Budget, peerPlan))
            {
                peerPlanned++;
                peerLength += peerPlan.Count;
                if (domain.IsValid(peerPlan))
                    peerValid++;
            }
        }
        // The chain is printed as built: depth 50 with 10 actions gives a chain of 10. A mean over
        // no plans prints as 0 instead of dividing by zero.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "// {0} actions, chain {1}: planner {2}/{3} plans, {4}/{3} valid, {5:F1} actions a plan; regressive A* {6}/{3} plans, {7}/{3} valid, {8:F1} actions a plan",
            Actions, System.Math.Min(Depth, Actions), planned, Domains, valid, planned == 0 ? 0 : (double)length / planned,
            peerPlanned, peerValid, peerPlanned == 0 ? 0 : (double)peerLength / peerPlanned));
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    /// <summary>
    /// One call plans all eight domains, and OperationsPerInvoke divides the result down to one
    /// plan.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Domains)]
    public int Plan()
    {
        var total = 0;
        foreach (var domain in domains)
        {
            // Reset for each domain, so no plan or goal carries over from the one before.
            Queue<Action>? plan = null;
            Quarn.AI.Goals.Goal? selected = null;
            planner.Plan(domain.Goals, domain.Actions, brain, ref plan, ref selected);
            total += plan.Count;
        }
        return total;
    }

    [Benchmark(OperationsPerInvoke = Domains)]
    public int RegressiveAStar()
    {
        var total = 0;
        for (var i = 0; i < domains.Length; i++)
        {
            peers[i].Plan(domains[i].Goals[0].GoalState, Budget, peerPlan);
            // A search that fails or runs out of budget leaves the queue empty and adds 0.
            total += peerPlan.Count;
        }
        return total;
    }
}
