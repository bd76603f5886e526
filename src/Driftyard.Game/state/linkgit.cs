using Driftyard.Platform;
using Driftyard.Platform.Web;

namespace Driftyard.State;

#pragma warning disable CS8981 // the script keeps its lower-case name, which the authored controls use
/// <summary>The offline pages' link control: the maker's developer page in the app store.</summary>
public sealed class linkgit : Script
{
    public void link1git() => ExternalLink.Open(WebSettings.Current.DeveloperPageUrl, "developer page");
}
