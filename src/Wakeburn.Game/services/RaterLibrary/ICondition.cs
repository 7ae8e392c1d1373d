namespace Vorn.Rater;

/// <summary>A test of a game value against its configured target, read anew at each evaluation.</summary>
public interface ICondition
{
    bool IsSatisfied { get; }

    string GetDebugString();
}
