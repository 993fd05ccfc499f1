-- Reloads one module in the running state. The new source runs in an environment of its own, so the globals
-- it defines and the table it returns are fresh twins of the live ones. They are then folded into the live
-- ones: functions are replaced, tables are merged key by key (the live table is kept, so instances made from
-- a class keep their fields and their metatable), keys that are new are added, and other live values stay.
-- Live functions referenced anywhere else (derived class tables, handler lists, other modules) are replaced
-- by their namesakes, and the new functions' upvalues that point at a fresh twin point at the live table.
-- A module may define OnReload, called with its live table after the swap.
local name, source, chunkName = ...

local live = _G
local fresh = setmetatable({}, { __index = live })
local chunk, problem = load(source, chunkName, "t", fresh)
if not chunk then
    return false, problem
end
local ok, returned = xpcall(chunk, debug.traceback, name)
if not ok then
    return false, tostring(returned)
end
setmetatable(fresh, nil)

local swaps = {}
local twins = { [fresh] = live }

local function merge(into, from)
    if twins[from] ~= nil and twins[from] ~= into then
        return
    end
    twins[from] = into
    for key, value in next, from do
        local current = rawget(into, key)
        if rawequal(current, value) then
            -- shared with the live state already
        elseif type(value) == "function" then
            if type(current) == "function" then
                swaps[current] = value
            end
            rawset(into, key, value)
        elseif type(value) == "table" and type(current) == "table" then
            if twins[value] == nil then
                merge(current, value)
            end
        elseif current == nil then
            rawset(into, key, value)
        end
    end
end

local loaded = package.loaded
local module = loaded[name]
if type(module) == "table" and type(returned) == "table" and not rawequal(module, returned) then
    merge(module, returned)
elseif returned ~= nil then
    loaded[name] = returned
end
merge(live, fresh)

-- Every function the new source made, wherever it sits in the fresh tables, sees live tables only.
local function relink(t, seen)
    if seen[t] then
        return
    end
    seen[t] = true
    for _, value in next, t do
        if type(value) == "function" then
            for index = 1, math.huge do
                local upvalue, current = debug.getupvalue(value, index)
                if upvalue == nil then
                    break
                end
                if twins[current] ~= nil and not rawequal(twins[current], current) then
                    debug.setupvalue(value, index, twins[current])
                end
            end
        elseif type(value) == "table" then
            relink(value, seen)
        end
    end
end
local relinked = {}
for from in next, twins do
    relink(from, relinked)
end

local visited = { [fresh] = true }
local function patch(t)
    if visited[t] then
        return
    end
    visited[t] = true
    for key, value in next, t do
        local replacement = swaps[value]
        if replacement ~= nil then
            rawset(t, key, replacement)
        elseif type(value) == "table" then
            patch(value)
        end
    end
    local meta = getmetatable(t)
    if type(meta) == "table" then
        patch(meta)
    end
end
if next(swaps) ~= nil then
    patch(debug.getregistry())
end

-- The hook runs on the module's table and on every global table the source defined (a class made with class()).
local hooked = {}
local function callHook(t)
    if type(t) ~= "table" or hooked[t] then
        return true
    end
    hooked[t] = true
    local hook = rawget(t, "OnReload")
    if type(hook) ~= "function" then
        return true
    end
    local done, failure = xpcall(hook, debug.traceback, t)
    return done, failure
end
local done, failure = callHook(loaded[name])
for key, value in next, fresh do
    if done and type(value) == "table" then
        done, failure = callHook(rawget(live, key))
    end
end
if not done then
    return false, tostring(failure)
end
return true
