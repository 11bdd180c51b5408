/*
 * FAILED is zero, so an answer without a status counts as failed and CallResponse leaves its
 * result unparsed.
 */
namespace Definitions;

public enum CallResponseStatus
{
    FAILED = 0,
    SUCCESS = 1,
}
