/*
 * Selects one-line or one-item-per-line layout when a collection is printed.
 */
namespace Vorn.ExtendedInput.Extensions.Printables;

public enum PrintDir
{
    Horizontal = 0,
    Vertical = 1,
}
