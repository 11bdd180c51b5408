/*
 * Names the bundle kinds; BUNDLE_GEMS is also the default of an unset type.
 */
namespace Definitions;

public enum BundleType
{
    BUNDLE_GEMS = 0,
}
