/*
 * Names the kinds that a SmeltingStation's m_Type tells apart, with fixed numbers.
 */
namespace Quarn;

public enum SmeltingStationType
{
    Furnace = 0,
    Campfire = 1,
}
