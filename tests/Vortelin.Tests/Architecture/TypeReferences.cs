/*
 * Goes through the type definitions of one assembly and lists which of its own types they use,
 * with the member where the use occurs. Read feeds base types, signatures, attributes, constraints
 * and IL tokens to one shared SignatureTypes, then drains it after each member so that the finds
 * carry the right site. Owner folds generated nested types into the type that encloses them, and
 * IsGeneratedTopLevel drops types that have no source of their own. The list is raw: repeated uses
 * and uses of a type by itself stay in it.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Vortelin.Tests.Architecture;

/// <summary>One use of a type of the assembly by another: where, by whom, of what.</summary>
internal readonly record struct TypeUse(TypeDefinitionHandle User, TypeDefinitionHandle Used, string Site);

/// <summary>
/// Every use of the assembly's own types by its types, from metadata and IL: base types, interfaces, generic
/// constraints, attributes, field, method, property and event signatures, locals, catch clauses and the tokens
/// in method bodies. Compiler-generated types (closures, state machines) count for the type that owns them.
/// Arguments of attributes are not read (a typeof in an attribute is stored as a name).
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// The image must be the one the metadata came from, since method bodies are found by the
    /// addresses the metadata gives.
    /// </summary>
    public static List<TypeUse> Read(MetadataReader assembly, PEReader image)
    {
        var uses = new List<TypeUse>();
        var signatures = new SignatureTypes(assembly);

        foreach (var typeHandle in assembly.TypeDefinitions)
        {
            // A closure inside a source type passes this check, because nested types are judged by
            // their outermost type.
            if (IsGeneratedTopLevel(assembly, typeHandle)) continue;
            var user = Owner(assembly, typeHandle);
            var type = assembly.GetTypeDefinition(typeHandle);
            // Take empties the collector, so this has to run after each member is fed in and
            // before the next; otherwise one member's types would be reported at another's site.
            void Found(string site)
            {
                foreach (var used in signatures.Take())
                {
                    if (!IsGeneratedTopLevel(assembly, used)) uses.Add(new TypeUse(user, Owner(assembly, used), site));
                }
            }

            if (!type.BaseType.IsNil) signatures.AddEntity(type.BaseType);
            foreach (var implementation in type.GetInterfaceImplementations())
            {
                signatures.AddEntity(assembly.GetInterfaceImplementation(implementation).Interface);
            }
            AddConstraints(assembly, signatures, type.GetGenericParameters());
            AddAttributes(assembly, signatures, type.GetCustomAttributes());
            Found("declaration");

            foreach (var fieldHandle in type.GetFields())
            {
                var field = assembly.GetFieldDefinition(fieldHandle);
                signatures.AddField(field);
                AddAttributes(assembly, signatures, field.GetCustomAttributes());
                Found("field " + assembly.GetString(field.Name));
            }
            foreach (var propertyHandle in type.GetProperties())
            {
                var property = assembly.GetPropertyDefinition(propertyHandle);
                signatures.AddProperty(property);
                AddAttributes(assembly, signatures, property.GetCustomAttributes());
                Found("property " + assembly.GetString(property.Name));
            }
            foreach (var eventHandle in type.GetEvents())
            {
                var @event = assembly.GetEventDefinition(eventHandle);
                // An event stores its delegate type as an entity handle, not as a signature blob,
                // so it goes through AddEntity.
                signatures.AddEntity(@event.Type);
                AddAttributes(assembly, signatures, @event.GetCustomAttributes());
                Found("event " + assembly.GetString(@event.Name));
            }
            foreach (var methodHandle in type.GetMethods())
            {
                var method = assembly.GetMethodDefinition(methodHandle);
                signatures.AddMethod(method);
                AddAttributes(assembly, signatures, method.GetCustomAttributes());
                foreach (var parameter in method.GetParameters())
                {
                    AddAttributes(assembly, signatures, assembly.GetParameter(parameter).GetCustomAttributes());
                }
                AddConstraints(assembly, signatures, method.GetGenericParameters());
                // Abstract, interface and extern methods have address 0 and no IL; their signature
                // and attributes still count.
                if (method.RelativeVirtualAddress != 0)
                {
                    var body = image.GetMethodBody(method.RelativeVirtualAddress);
                    // The handle is nil when the body declares no locals.
                    if (!body.LocalSignature.IsNil) signatures.AddStandalone(body.LocalSignature);
                    foreach (var region in body.ExceptionRegions)
                    {
                        // Finally, fault and filter regions have no catch type. The type tested by
                        // a filtered catch is still found, through the tokens of the filter's IL.
                        if (!region.CatchType.IsNil) signatures.AddEntity(region.CatchType);
                    }
                    foreach (var token in IlTokens.Of(body)) signatures.AddEntity(token);
                }
                Found("method " + assembly.GetString(method.Name));
            }
        }
        return uses;
    }

    /// <summary>The type a use is charged to: the nearest enclosing type the source declares.</summary>
    public static TypeDefinitionHandle Owner(MetadataReader assembly, TypeDefinitionHandle type)
    {
        var definition = assembly.GetTypeDefinition(type);
        // For an iterator, the state machine <Values>d__0 nested in UsesIterator gives
        // UsesIterator. The loop repeats for generated types inside generated types and stops at
        // the top level, so <Module> is returned unchanged.
        while (assembly.GetString(definition.Name).StartsWith('<') && !definition.GetDeclaringType().IsNil)
        {
            type = definition.GetDeclaringType();
            definition = assembly.GetTypeDefinition(type);
        }
        return type;
    }

    /// <summary>Types only the compiler declares at the top level: the module type, attribute and data holders.</summary>
    public static bool IsGeneratedTopLevel(MetadataReader assembly, TypeDefinitionHandle type)
    {
        var definition = assembly.GetTypeDefinition(type);
        // Only the outermost type decides, so a generated class nested in a source type is kept
        // and can be charged to its owner.
        if (!definition.GetDeclaringType().IsNil) return IsGeneratedTopLevel(assembly, definition.GetDeclaringType());
        // C# identifiers cannot contain '<', so such a name, <Module> for example, cannot come
        // from source.
        if (assembly.GetString(definition.Name).StartsWith('<')) return true;
        foreach (var attribute in definition.GetCustomAttributes())
        {
            // Compared by simple name, whatever the namespace, because the attribute may be
            // defined in this assembly or referenced from another.
            if (AttributeName(assembly, assembly.GetCustomAttribute(attribute)) is "CompilerGeneratedAttribute" or "EmbeddedAttribute") return true;
        }
        return false;
    }

    /// <summary>
    /// Metadata keeps the namespace on the outermost type, so the name is built from there inwards:
    /// Inner becomes Vortelin.Tests.Architecture.Samples.Outer.Inner. Generic types keep their
    /// arity suffix, as in Name`1.
    /// </summary>
    public static string Name(MetadataReader assembly, TypeDefinitionHandle type)
    {
        var definition = assembly.GetTypeDefinition(type);
        var name = assembly.GetString(definition.Name);
        var outer = definition.GetDeclaringType();
        if (!outer.IsNil) return Name(assembly, outer) + "." + name;
        var space = assembly.GetString(definition.Namespace);
        return space.Length == 0 ? name : space + "." + name;
    }

    /// <summary>
    /// The constructor token leads to the attribute's type: AddEntity takes the declaring type of a
    /// method definition or the parent of a member reference. An attribute from another assembly
    /// ends in a type reference, which AddEntity ignores.
    /// </summary>
    private static void AddAttributes(MetadataReader assembly, SignatureTypes signatures, CustomAttributeHandleCollection attributes)
    {
        foreach (var attribute in attributes) signatures.AddEntity(assembly.GetCustomAttribute(attribute).Constructor);
    }

    /// <summary>
    /// Serves both types and methods, since a constraint is stored on the generic parameter and
    /// appears in neither the signature nor the base type.
    /// </summary>
    private static void AddConstraints(MetadataReader assembly, SignatureTypes signatures, GenericParameterHandleCollection parameters)
    {
        foreach (var parameter in parameters)
        {
            foreach (var constraint in assembly.GetGenericParameter(parameter).GetConstraints())
            {
                signatures.AddEntity(assembly.GetGenericParameterConstraint(constraint).Type);
            }
        }
    }

    /// <summary>
    /// Gives null when the constructor's parent is neither a definition nor a reference, as with a
    /// generic attribute, whose parent is a type specification. Null matches no name in the
    /// caller's test.
    /// </summary>
    private static string? AttributeName(MetadataReader assembly, CustomAttribute attribute)
    {
        var type = attribute.Constructor.Kind switch
        {
            HandleKind.MemberReference => assembly.GetMemberReference((MemberReferenceHandle)attribute.Constructor).Parent,
            HandleKind.MethodDefinition => assembly.GetMethodDefinition((MethodDefinitionHandle)attribute.Constructor).GetDeclaringType(),
            _ => default(EntityHandle),
        };
        return type.Kind switch
        {
            HandleKind.TypeReference => assembly.GetString(assembly.GetTypeReference((TypeReferenceHandle)type).Name),
            HandleKind.TypeDefinition => assembly.GetString(assembly.GetTypeDefinition((TypeDefinitionHandle)type).Name),
            _ => null,
        };
    }
}
