/*
 * Compares a live game value with a configured target through a delegate that is built for one
 * operator. IsSatisfied runs that delegate, which reads both getters on each call and goes through
 * TryTarget for the target's type check. Assigning ComparisonOperator builds the delegate again.
 */
using Vorn.Rater.Controller;
using Wakeburn.Engine;

namespace Vorn.Rater;

/// <summary>
/// The game value compared with its target by the operator. A target that is missing or of another type than the
/// condition's (a text such as "12a") makes it unsatisfied, with one warning until the target changes.
/// </summary>
public sealed class Condition<T> : ICondition where T : struct, IComparable<T>
{
    public Func<object?>? targetValueGetter;
    public Func<T>? gameValueGetter;
    ConditionOperator comparisonOperator;
    public Func<bool> conditionEvaluator;
    readonly string key;
    object? warnedFor;
    /// <summary>
    /// Kept apart from warnedFor, because a missing target is null as well: without this flag the
    /// first null would look already reported.
    /// </summary>
    bool warned;

    public Condition(string key, Func<object?> target, Func<T> game, ConditionOperator op)
    {
        this.key = key;
        targetValueGetter = target;
        gameValueGetter = game;
        comparisonOperator = op;
        conditionEvaluator = CreateEvaluator();
    }

    public ConditionOperator ComparisonOperator
    {
        get => comparisonOperator;
        set
        {
            comparisonOperator = value;
            conditionEvaluator = CreateEvaluator();
        }
    }

    public bool IsSatisfied => conditionEvaluator();

    /// <summary>
    /// The operator is captured here, so a change needs a new delegate; the getters are fields read
    /// on each call, so a replaced getter works at once.
    /// </summary>
    Func<bool> CreateEvaluator()
    {
        var op = comparisonOperator;
        return () =>
        {
            if (gameValueGetter == null || !TryTarget(out T target)) return false;
            // Only the sign counts: game 3 against target 5 gives a negative c, so GEqualThan is
            // false and LessThan true. The switch's last arm takes GEqualThan and undefined
            // operators.
            int c = gameValueGetter().CompareTo(target);
            return op switch
            {
                ConditionOperator.Equal => c == 0,
                ConditionOperator.NotEqual => c != 0,
                ConditionOperator.LessThan => c < 0,
                ConditionOperator.LEqualThan => c <= 0,
                ConditionOperator.GreaterThan => c > 0,
                _ => c >= 0,
            };
        };
    }

    bool TryTarget(out T target)
    {
        object? value = targetValueGetter?.Invoke();
        // The type must match exactly, with no conversion: a boxed long 5 fails for an int
        // condition.
        if (value is T t)
        {
            target = t;
            warned = false;
            return true;
        }
        target = default;
        if (!warned || !Equals(warnedFor, value))
        {
            warned = true;
            warnedFor = value;
            Debug.LogWarning(AppRaterController.Tag + "Condition " + key + " has "
                + (value == null ? "no target" : "the target \"" + Helper.TextForm(value) + "\", not a " + typeof(T).Name)
                + "; it is not satisfied");
        }
        return false;
    }

    public string GetDebugString()
    {
        string game = gameValueGetter == null ? "null" : Helper.TextForm(gameValueGetter());
        object? t = targetValueGetter?.Invoke();
        string target = targetValueGetter == null || t == null ? "null" : Helper.TextForm(t);
        // IsSatisfied reads the getters again, so asking for this text can also log the target
        // warning.
        return game + " [" + comparisonOperator + "] " + target + " = " + (IsSatisfied ? "True" : "False");
    }
}
