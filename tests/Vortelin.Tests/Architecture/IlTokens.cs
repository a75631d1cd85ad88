/*
 * Walks a method body's IL instruction by instruction and collects the operands that are metadata
 * tokens, in the order they occur and with repeats. A table built once by reflection gives the
 * operand kind for an opcode, and that kind decides whether the walk reads a token, skips a switch
 * table or steps over a fixed number of bytes. Every step has to consume its operand exactly,
 * because the byte after it is taken as the next opcode.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Vortelin.Tests.Architecture;

/// <summary>The metadata tokens a method body's IL names (types, methods, fields, signatures; not strings).</summary>
internal static class IlTokens
{
    /// <summary>
    /// OpCode.Value is a signed short, so two-byte opcodes are negative there; the cast to ushort
    /// turns ceq into 0xFE01, the form the walk looks up.
    /// </summary>
    private static readonly Dictionary<ushort, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => (ushort)code.Value, code => code.OperandType);

    public static IEnumerable<EntityHandle> Of(MethodBodyBlock body)
    {
        var il = body.GetILReader();
        var tokens = new List<EntityHandle>();
        while (il.RemainingBytes > 0)
        {
            var first = il.ReadByte();
            // 0xFE announces a two-byte opcode: the bytes FE 01 become 0xFE01.
            var code = first == 0xFE ? (ushort)(0xFE00 | il.ReadByte()) : first;
            if (!Operands.TryGetValue(code, out var operand))
            {
                // Without the operand's length the walk cannot find the next instruction, so it
                // stops here.
                throw new BadImageFormatException($"unknown IL opcode 0x{code:X} at offset {il.Offset}");
            }
            switch (operand)
            {
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineSig
                    or OperandType.InlineTok or OperandType.InlineType:
                    tokens.Add(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                case OperandType.InlineSwitch:
                    // Read the count first: "il.Offset += ..." would take the offset from before the count.
                    int targets = il.ReadInt32();
                    // A switch with 3 targets has 12 bytes of branch offsets after its count.
                    il.Offset += 4 * targets;
                    break;
                default:
                    il.Offset += OperandSize(operand);
                    break;
            }
        }
        return tokens;
    }

    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4, // branch targets, 32-bit and float constants, string tokens
    };
}
