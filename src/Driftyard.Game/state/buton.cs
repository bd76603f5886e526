using Driftyard.Platform;

namespace Driftyard.State;

#pragma warning disable CS8981 // the script keeps its lower-case name, which the authored controls use
/// <summary>The offline pages' "next" controls, one operation per page.</summary>
public sealed class buton : Script
{
    public void ilksahnegecis() => SceneManager.LoadScene("ikincisahne");
    public void ikincisahne() => SceneManager.LoadScene("ucuncusahne");
    public void ucuncucusahnegecis() => SceneManager.LoadScene("dorduncusahne");
    public void dorduncusahnegecis() => SceneManager.LoadScene("besincisahne");
    public void besincisahnegecis() => SceneManager.LoadScene("altincisahne");
    public void altincisahnegecis() => SceneManager.LoadScene("yedincisahne");

    /// <summary>The step that leads on from a page, by the page's name; null on the last page.</summary>
    public Action? StepFrom(string sceneName) => sceneName switch
    {
        "ilksahne" => ilksahnegecis,
        "ikincisahne" => ikincisahne,
        "ucuncusahne" => ucuncucusahnegecis,
        "dorduncusahne" => dorduncusahnegecis,
        "besincisahne" => besincisahnegecis,
        "altincisahne" => altincisahnegecis,
        _ => null,
    };
}
