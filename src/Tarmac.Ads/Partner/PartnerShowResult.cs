/*
 * Tells a show's callback whether the ad failed, was skipped or finished.
 */
namespace Tarmac.Ads;

public enum PartnerShowResult
{
    Failed,
    Skipped,
    Finished,
}
