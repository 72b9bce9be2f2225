namespace Tarmac.Engine;

/// <summary>A behaviour that draws with the immediate-mode interface; called once per pass.</summary>
public interface IImmediateGui
{
    void OnGui(ImmediateGui gui);
}
