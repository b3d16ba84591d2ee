-- Server list of the server selection: one group with the local game server.
-- The packaged, enciphered form is data/txt/lua/list.mwd ("lua encipher" of the content tool).
function main()
  -- index, first, count, start, name
  ServerList.SetGroupList(0, 0, 1, 0, "本地线路")
  -- index, ip, port, name [, chat ip [, chat port]]: the chat server is on the game server's
  -- address and the default chat port.
  ServerList.SetServerList(0, "127.0.0.1", "9065", "本地服务器")
end
