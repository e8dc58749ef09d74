/*
 * Ends a routine's wait once the delegate, polled anew at each check, returns the expected value:
 * true for Until, false for While.
 */
namespace Engine;

internal sealed class ConditionWait : Wait
{
    private readonly Func<bool> _condition;
    private readonly bool _expected;

    public ConditionWait(Func<bool> condition, bool expected)
    {
        _condition = condition ?? throw new ArgumentNullException(nameof(condition));
        _expected = expected;
    }

    internal override bool IsOver(double begun) => _condition() == _expected;
}
