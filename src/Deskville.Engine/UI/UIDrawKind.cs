/*
 * Tells image draw items from text ones; each UIDrawItem.For overload sets its own.
 */
namespace Deskville.Engine;

public enum UIDrawKind
{
    Image,
    Text,
}
