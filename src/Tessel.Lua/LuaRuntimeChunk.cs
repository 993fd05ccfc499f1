/*
 * Supplies Lua source that LuaState.InstallRuntime runs once with the error and yield markers as
 * arguments, keeping the returned table in the registry. wrap and callself get references of their
 * own, while PushRuntimeFunction fetches helpers such as instanceIndex by name. Running the chunk
 * also replaces the global ipairs, which finds userdata walkers through a weak-keyed table that
 * collection fills per metatable.
 */
namespace Tessel.Lua;

/// <summary>
/// The Lua half of the call boundary, loaded into every state. <c>wrap</c> turns a raw C# function into the
/// closure scripts see: it raises or yields on the function's behalf, outside the managed frame.
/// </summary>
internal static class LuaRuntimeChunk
{
    /// <summary>
    /// The leading "=" makes Lua show the rest as it stands in messages and tracebacks, instead of
    /// quoting the source text.
    /// </summary>
    public const string Name = "=tessel.runtime";

    /// <summary>
    /// The tail call to check in wrap matters: it removes the wrapper's frame, so error level 2
    /// names the calling script line. Instance lookups try methods before getters, static ones
    /// getters first. An unknown static key is stored raw, so later reads skip __index. In
    /// collections, method names and "Count" hide equal keys. Without entries, walking is
    /// zero-based: from -1, a count of 2 yields 0 and 1, then stops. With entries, arrays are read
    /// from 1 until a nil key. callself ignores a field that is not a function and drops results.
    /// </summary>
    public const string Source = """
        local ERR, YIELD = ...
        local error, yield, setmetatable, getmetatable, rawset, tostring, type, select = error, coroutine.yield, setmetatable, getmetatable, rawset, tostring, type, select
        local function check(first, ...)
          if first == ERR then error((...), 2) end
          if first == YIELD then return yield(...) end
          return first, ...
        end
        local rt = {}
        function rt.wrap(raw)
          return function(...) return check(raw(...)) end
        end
        function rt.instanceIndex(methods, getters)
          return function(self, k)
            local m = methods[k]
            if m ~= nil then return m end
            local g = getters[k]
            if g ~= nil then return g(self) end
            return nil
          end
        end
        function rt.instanceNewIndex(setters, name)
          return function(self, k, v)
            local s = setters[k]
            if s ~= nil then return s(self, v) end
            error("cannot set field '" .. tostring(k) .. "' of " .. name, 2)
          end
        end
        function rt.staticIndex(getters, methods)
          return function(t, k)
            local g = getters[k]
            if g ~= nil then return g() end
            return methods[k]
          end
        end
        function rt.staticNewIndex(setters)
          return function(t, k, v)
            local s = setters[k]
            if s ~= nil then return s(v) end
            rawset(t, k, v)
          end
        end
        function rt.inherit(t, base)
          return setmetatable(t, { __index = base })
        end
        local walkers = setmetatable({}, { __mode = "k" })
        local rawipairs = ipairs
        function ipairs(...)
          local t = ...
          if type(t) == "userdata" then
            local walk = walkers[getmetatable(t)]
            if walk ~= nil then return walk(t) end
          end
          if select("#", ...) == 0 then error("bad argument #1 to 'ipairs' (value expected)", 2) end
          return rawipairs(...)
        end
        function rt.collection(mt, methods, get, set, count, entries)
          rawset(mt, "__index", function(self, k)
            local m = methods[k]
            if m ~= nil then return m end
            if k == "Count" then return count(self) end
            return get(self, k)
          end)
          rawset(mt, "__newindex", set)
          rawset(mt, "__len", count)
          local walk
          if entries == nil then
            local function step(self, i)
              i = i + 1
              if i < count(self) then return i, get(self, i) end
            end
            walk = function(self) return step, self, -1 end
          else
            walk = function(self)
              local keys, values = entries(self)
              local i = 0
              return function()
                i = i + 1
                local k = keys[i]
                if k ~= nil then return k, values[i] end
              end, self, nil
            end
          end
          rawset(mt, "__pairs", walk)
          walkers[mt] = walk
        end
        function rt.index(t, name)
          return t[name]
        end
        function rt.callself(t, name, ...)
          local f = t[name]
          if type(f) == "function" then f(t, ...) end
        end
        return rt
        """;
}
