namespace tarvo;

/// <summary>Applies a configured arithmetic modifier to a score.</summary>
public static class OperationUtil
{
    /// <summary>
    /// opA op opB on 32-bit integers: sums, differences and products wrap; division truncates
    /// toward zero, a divisor of 0 gives 0 and a divisor of -1 gives -opA; an unknown
    /// operation leaves opA unchanged.
    /// </summary>
    public static int ApplyModifier(int opA, int opB, Operation op) => op switch
    {
        Operation.Add => unchecked(opA + opB),
        Operation.Subtract => unchecked(opA - opB),
        Operation.Multiply => unchecked(opA * opB),
        Operation.Divide => opB == 0 ? 0 : opB == -1 ? unchecked(-opA) : opA / opB,
        _ => opA,
    };
}
