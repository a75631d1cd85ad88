using System.Collections.Immutable;
using System.Reflection.Metadata;

namespace Vortelin.Tests.Architecture;

/// <summary>
/// Decodes signatures (fields, methods, locals, properties, generic instantiations) and keeps every type
/// definition of the assembly they mention; types from other assemblies are not kept.
/// </summary>
internal sealed class SignatureTypes(MetadataReader assembly) : ISignatureTypeProvider<SignatureTypes.None, SignatureTypes.None>
{
    /// <summary>The decoded shape is not needed, only the definitions met on the way.</summary>
    public readonly struct None;

    private readonly List<TypeDefinitionHandle> _found = [];

    /// <summary>The type definitions an entity token names: a type, a member's declaring type, a signature's types.</summary>
    public void AddEntity(EntityHandle handle)
    {
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                _found.Add((TypeDefinitionHandle)handle);
                break;
            case HandleKind.TypeSpecification:
                assembly.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, default);
                break;
            case HandleKind.MethodDefinition:
                _found.Add(assembly.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.FieldDefinition:
                _found.Add(assembly.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType());
                break;
            case HandleKind.MemberReference:
                // The parent carries any generic arguments; the signature is the member's own declaration.
                AddEntity(assembly.GetMemberReference((MemberReferenceHandle)handle).Parent);
                break;
            case HandleKind.MethodSpecification:
                var method = assembly.GetMethodSpecification((MethodSpecificationHandle)handle);
                AddEntity(method.Method);
                method.DecodeSignature(this, default);
                break;
            case HandleKind.StandaloneSignature:
                AddStandalone((StandaloneSignatureHandle)handle);
                break;
        }
    }

    /// <summary>A local-variable or call-site (calli) signature.</summary>
    public void AddStandalone(StandaloneSignatureHandle handle)
    {
        var signature = assembly.GetStandaloneSignature(handle);
        if (signature.GetKind() == StandaloneSignatureKind.LocalVariables) signature.DecodeLocalSignature(this, default);
        else signature.DecodeMethodSignature(this, default);
    }

    public void AddField(FieldDefinition field) => field.DecodeSignature(this, default);

    public void AddMethod(MethodDefinition method) => method.DecodeSignature(this, default);

    public void AddProperty(PropertyDefinition property) => property.DecodeSignature(this, default);

    /// <summary>Hands over the definitions found since the last call.</summary>
    public List<TypeDefinitionHandle> Take()
    {
        var found = _found.ToList();
        _found.Clear();
        return found;
    }

    public None GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
    {
        _found.Add(handle);
        return default;
    }

    public None GetTypeFromSpecification(MetadataReader reader, None genericContext, TypeSpecificationHandle handle, byte rawTypeKind)
    {
        reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
        return default;
    }

    public None GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => default;
    public None GetPrimitiveType(PrimitiveTypeCode typeCode) => default;
    public None GetSZArrayType(None elementType) => default;
    public None GetArrayType(None elementType, ArrayShape shape) => default;
    public None GetByReferenceType(None elementType) => default;
    public None GetPointerType(None elementType) => default;
    public None GetPinnedType(None elementType) => default;
    public None GetGenericInstantiation(None genericType, ImmutableArray<None> typeArguments) => default;
    public None GetGenericMethodParameter(None genericContext, int index) => default;
    public None GetGenericTypeParameter(None genericContext, int index) => default;
    public None GetFunctionPointerType(MethodSignature<None> signature) => default;
    public None GetModifiedType(None modifier, None unmodifiedType, bool isRequired) => default;
}
