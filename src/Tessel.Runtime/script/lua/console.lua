-- One line typed into the debug console: an expression shows its values, a statement runs. Every value is
-- shown through tostring; one whose __tostring raises is shown as the error instead of ending the line.
local line = ...

local chunk = load("return " .. line, "=console", "t")
local problem
if not chunk then
    chunk, problem = load(line, "=console", "t")
end
if not chunk then
    return false, problem
end
-- The traceback ends at the line: the frames of this wrapper say nothing to whoever typed it.
local function traceback(message)
    return (debug.traceback(tostring(message), 2):gsub("\n%s*%[C%]: in function 'xpcall'.*$", ""))
end
local results = table.pack(xpcall(chunk, traceback))
if not results[1] then
    return false, tostring(results[2])
end
local shown = {}
for index = 2, results.n do
    local ok, text = pcall(tostring, results[index])
    shown[#shown + 1] = ok and text or ("(tostring failed: " .. tostring(text) .. ")")
end
return true, table.concat(shown, "  ")
