/*
 * Lists the region codes; StorageService.StoreConfigPath puts a member's name into a file path, so
 * renaming one changes the file read.
 */
namespace Definitions;

public enum RegionCode
{
    SA = 0,
    NA = 1,
    EU = 2,
    ME = 3,
    MC = 4,
    AS = 5,
    AF = 6,
    AU = 7,
}
