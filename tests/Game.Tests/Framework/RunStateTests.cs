/*
 * Guards the rule that starting a new Runtime leaves no static state from the run before.
 * RunStatics finds the mutable statics by reflection, Dirt changes them, and FreshCopy loads the
 * assemblies a second time to supply the start values to compare with. The tests share the
 * process-wide RunState registry, so what one registers stays for the others.
 */
using System.Reflection;
using Cog;

namespace Game.Tests.Framework;

public class RunStateTests
{
    [Fact]
    public void EveryMutableStaticIsRegisteredOrMarkedProcessWide()
    {
        var found = RunStatics.Find();
        // Types register their resets in static constructors, so those must run before Owners is
        // read.
        RunStatics.Touch(found.Select(f => f.Owner));
        var registered = RunState.Owners.ToHashSet();
        var missing = found.Where(f => !registered.Contains(f.Owner))
            .Select(f => $"{f.Owner}: {string.Join(", ", f.Fields.Select(x => x.Name))}")
            .ToArray();
        Assert.True(missing.Length == 0, "statics with no reset and not marked process-wide (register a reset with RunState.Register in the static constructor, or mark the field [ProcessWide(why)]):\n" + string.Join("\n", missing));
    }

    [Fact]
    public void AFreshStartAfterADirtyRunPutsEveryRunStaticBackToItsStartValue()
    {
        var found = RunStatics.Find();
        RunStatics.Touch(found.Select(f => f.Owner));
        var fresh = new FreshCopy();
        try
        {
            var table = found.SelectMany(f => f.Fields)
                .Select(f => (Field: f, Start: fresh.StartValue(f)))
                .ToArray();
            var dirty = new Dictionary<FieldInfo, object?>();
            // The values are kept so that the loop below can recognise an object that survived the
            // restart.
            foreach (var (field, _) in table) dirty[field] = Dirt.Apply(field);

            using var log = new LogCapture();
            var rt = new Runtime();
            try
            {
                var wrong = new List<string>();
                foreach (var (field, start) in table)
                {
                    var now = field.GetValue(null);
                    // Runtime.Current cannot match its start value while a runtime is alive, so it
                    // is compared with rt instead.
                    if (field.DeclaringType == typeof(Runtime))
                    {
                        if (now != rt) wrong.Add("Runtime.Current is not the runtime just started");
                        continue;
                    }
                    // A writable field still holding the very same object was not reset, even if
                    // its contents look right. Read-only fields keep their object by nature, so
                    // their contents are compared.
                    string? d = !field.IsInitOnly && now is not null && !now.GetType().IsValueType && ReferenceEquals(now, dirty[field])
                        ? "still the value the previous run left"
                        : Dirt.Differs(start, now);
                    if (d is not null) wrong.Add($"{field.DeclaringType}.{field.Name}: {d}");
                }
                Assert.True(wrong.Count == 0, "after a fresh start:\n" + string.Join("\n", wrong));
                Assert.True(table.Length > 100, $"only {table.Length} statics were checked"); // the table really covers the product
            }
            finally
            {
                rt.Shutdown();
            }
        }
        finally
        {
            fresh.Unload();
        }
    }

    [Fact]
    public void ABrokenResetIsReportedAndTheResetsAfterItStillRun()
    {
        // registrations last for the process: this one throws once only, so later starts stay clean
        bool broken = true, after = false;
        RunState.Register(typeof(RunStateTests), () =>
        {
            if (!broken) return;
            broken = false;
            throw new InvalidOperationException("a reset that fails");
        });
        // Registered after the failing reset, so it runs only if that exception does not end the
        // pass.
        RunState.Register(typeof(RunStateTests), () => after = true);

        using var log = new LogCapture().ExpectError("Resetting the run state of RunStateTests failed");
        var rt = new Runtime();
        rt.Shutdown();
        Assert.True(after);
        Assert.Single(log.Errors);
    }
}
