/*
 * Grades performance in three steps whose numbers rise with the tier.
 */
namespace Gearfuse.Framework;

public enum PerformanceTier
{
    Low = 0,
    Medium = 1,
    High = 2,
}
