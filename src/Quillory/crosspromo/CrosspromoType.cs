/*
 * Separates icon-based from video promotions when media and placements are handled.
 */
namespace Quillory.CrossPromo;

public enum CrosspromoType
{
    Native = 0,
    Video = 1,
}
