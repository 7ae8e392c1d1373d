/*
 * Turns the static settings in AdHelper into one kit request, for the banner, interstitial and
 * rewarded wrappers, which pass in their own log texts. The settings are read at each Build, so a
 * change reaches the next load only.
 */
using Wakeburn.Engine;
using Wakeburn.Kits.AdNetwork;

namespace Vorn.Ads.Wrappers;

/// <summary>Builds a kit request with the test devices and the age-based content settings, logging each setting.</summary>
public static class AdRequestFactory
{
    public const string RatingExtra = "max_ad_content_rating";
    public const string ConsentExtra = "tag_for_under_age_of_consent";

    public static KitAdRequest Build(string ratingText, string childDirectedText, string consentText)
    {
        var request = new KitAdRequest();
        if (AdHelper.testModeEnabled)
            foreach (string device in AdHelper.testDevices) request.TestDevices.Add(device);
        var filter = AdHelper.AdContentFilteringVal;
        if (filter != AdHelper.AdContentFiltering.None)
        {
            // The enum member's own name, in upper case, is the value sent, so renaming a member
            // changes the request.
            string name = filter.ToString().ToUpperInvariant();
            Debug.Log(ratingText + name);
            request.Extras[RatingExtra] = name;
        }
        // Null leaves the tag unset, while false is sent as an explicit answer.
        if (AdHelper.GetTagForChildDirectedTreatmentVal() is bool child)
        {
            request.TagForChildDirectedTreatment = child;
            Debug.Log(childDirectedText + (child ? "True" : "False"));
        }
        if (AdHelper.Gettag_for_under_age_of_consentVal() == true)
        {
            request.Extras[ConsentExtra] = "true";
            Debug.Log(consentText);
        }
        return request;
    }
}
