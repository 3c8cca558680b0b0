using KesmorFramework.Variables.Interfaces;

namespace KesmorFramework.Variables;

/// <summary>A variable holding a boolean.</summary>
public sealed class BoolVariable : BaseVariable<bool>
{
    /// <summary>Negates the runtime value directly: always a change, and the change response is not called.</summary>
    public void Toggle()
    {
        RuntimeValue = !RuntimeValue;
    }
}
